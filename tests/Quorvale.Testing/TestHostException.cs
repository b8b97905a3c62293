namespace Quorvale.Testing;

/// <summary>A test host found the test at fault: an unexpected error was logged, or a condition never came true.</summary>
public sealed class TestHostException(string message) : Exception(message);
