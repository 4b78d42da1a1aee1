/*
 * Parses the options, starts the server, fills the rating and waits for Ctrl+C or process exit
 * before disposing the server. The exit code is 2 for bad arguments, 1 when the port cannot be
 * opened and 0 after a normal stop.
 */
using System.Globalization;
using Slovodel.StandInServer;

// Runs the stand-in program server by hand: dotnet run --project tests/Slovodel.StandInServer -- --port 8765
int port = 8765;
string? constant = null;
int players = 0;
for (int i = 0; i < args.Length; i++)
{
    // Null after the last argument, so an option without its value falls through to the usage
    // text.
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // Both options share this body, which skips the value just parsed. Signs and spaces are
        // refused, so "--port -1" prints the usage.
        case "--port" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out port):
        case "--players" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out players):
            i++;
            break;
        case "--signing-constant" when next is not null:
            constant = next;
            i++;
            break;
        default:
            Console.Error.WriteLine("usage: [--port N] [--signing-constant TEXT] [--players N]");
            return 2;
    }
}

StandInServer server;
try
{
    server = StandInServer.Start(new StandInOptions
    {
        Port = port,
        SigningConstant = constant,
        Served = (request, status) => Console.WriteLine($"{request.Method} {request.Path} -> {status}"),
    });
}
catch (System.Net.Sockets.SocketException e)
{
    Console.Error.WriteLine($"Cannot listen on 127.0.0.1:{port}: {e.Message}");
    return 1;
}

using (server)
{
    // Other players for the rating, so that a place and a share show something.
    var random = new Random(players);
    // Starts at 1 to leave a place for the real player: "--players 5" adds four, and the first new
    // device to report makes five.
    for (int i = 1; i < players; i++) server.AddPlayer("stand-in-player-" + i, random.Next(0, 3000));

    Console.WriteLine("Stand-in program server at " + server.Address);
    Console.WriteLine(constant is null ? "Signatures are not checked." : "Signatures are checked.");
    Console.WriteLine("Press Ctrl+C to stop.");

    var stopped = new TaskCompletionSource();
    Console.CancelKeyPress += (_, e) =>
    {
        // Keeps the process alive so that the await ends and the using block disposes the server.
        e.Cancel = true;
        stopped.TrySetResult();
    };
    // This can fire after Ctrl+C has already completed the task, hence TrySetResult, which does
    // not throw the second time.
    AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.TrySetResult();
    await stopped.Task;
}
return 0;
