/*
 * Listens on a free X socket and relays its first client to the real display, while the socket
 * vanishes so that later clients find nothing. Start picks the number and prepares the authority
 * file, the constructor opens the socket and launches the relay task, and Dispose ends both.
 * Programs under test need both Display and AuthorityFile.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// A stand-in X display that passes exactly one connection through to the real display and then disappears: the
/// program's display check gets in, the window library's own connection a moment later does not, as when the
/// virtual display of a colliding run shuts down in between.
/// </summary>
internal sealed class OneConnectionDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Socket listener;
    private readonly string socketPath;
    private readonly Task relay;

    /// <summary>
    /// The relay starts last because it uses the listener and the socket path.
    /// </summary>
    private OneConnectionDisplay(int number, string realSocket, string authority)
    {
        Display = $":{number}";
        AuthorityFile = authority;
        socketPath = Path.Combine(SocketFolder, $"X{number}");
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(socketPath));
        listener.Listen(1);
        relay = Task.Run(() => RelayFirst(realSocket));
    }

    public string Display { get; }

    public string AuthorityFile { get; }

    public static OneConnectionDisplay Start()
    {
        // Needs DISPLAY to be set; ":99.0" becomes "99".
        var real = Environment.GetEnvironmentVariable("DISPLAY")!.TrimStart(':').Split('.')[0];
        var number = Enumerable.Range(600, 100).First(n => !File.Exists(Path.Combine(SocketFolder, $"X{n}")));
        var authority = Path.Combine(Path.GetTempPath(), $"quorvale-xauth-{Environment.ProcessId}");
        // Stays empty if no cookie is found: xauth's empty output then fails the three-part
        // pattern.
        File.WriteAllText(authority, "");
        // The real display's cookie, filed under the stand-in's number.
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } source
            && Xauth(source, "list", $":{real}").Split(' ', StringSplitOptions.RemoveEmptyEntries) is [_, var protocol, var cookie, ..])
            Xauth(authority, "add", $":{number}", protocol, cookie);
        return new OneConnectionDisplay(number, Path.Combine(SocketFolder, $"X{real}"), authority);
    }

    /// <summary>
    /// Closing the listener first releases a relay still waiting for a client. Deleting is harmless
    /// if the relay has already removed the socket file.
    /// </summary>
    public void Dispose()
    {
        listener.Dispose();
        File.Delete(socketPath);
        File.Delete(AuthorityFile);
        relay.Wait(TimeSpan.FromSeconds(10));
    }

    private async Task RelayFirst(string realSocket)
    {
        Socket client;
        try
        {
            client = await listener.AcceptAsync();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return;
        }
        // Done before any data flows, so a second connection fails even while the first is still
        // in use.
        listener.Close();
        File.Delete(socketPath);
        using (client)
        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint(realSocket));
            using var a = new NetworkStream(client);
            using var b = new NetworkStream(server);
            // When either side stops sending, both sockets are closed, which ends the other
            // direction too.
            await Task.WhenAny(a.CopyToAsync(b), b.CopyToAsync(a));
        }
    }

    private static string Xauth(string file, params string[] args)
    {
        var info = new ProcessStartInfo("xauth") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add(file);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Read to the end before waiting, since a child blocked on a full output pipe would not
        // exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }
}
