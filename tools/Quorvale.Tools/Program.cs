namespace Quorvale.Tools;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: not yet available");
        return 2;
    }
}
