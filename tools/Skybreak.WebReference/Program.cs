/*
 * Reads the options, loads the optional fixture and player board into one ReferenceService, and
 * only then starts the server, so the address is printed once the data is in place. After that it
 * waits on a single completion source that Ctrl+C, process exit or the end of standard input can
 * complete. The exit code is 2 for bad options and 1 for unreadable data.
 */
using Skybreak.WebReference;

// Starts the reference service on a free loopback port, prints its address as the first line and runs
// until its input closes (the game that started it ended) or it is stopped.
string? fixture = null;
long? reservationSeconds = null;
for (int i = 0; i < args.Length; i++)
{
    // An option given last without its value falls through to the usage error. The limit on
    // seconds keeps the later multiplication by 1000 from overflowing.
    if (args[i] == "--fixture" && i + 1 < args.Length) fixture = args[++i];
    else if (args[i] == "--reservation-seconds" && i + 1 < args.Length
             && long.TryParse(args[i + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long s)
             && s <= long.MaxValue / 1000)
    {
        reservationSeconds = s;
        i++;
    }
    else
    {
        Console.Error.WriteLine($"web-reference: unknown or bad option '{args[i]}' (usage: [--fixture codes.json] [--reservation-seconds N])");
        return 2;
    }
}
var service = new ReferenceService();
if (reservationSeconds is { } seconds) service.ReservationMs = seconds * 1000;
fixture ??= Path.Combine(AppContext.BaseDirectory, "fixture.json");
if (File.Exists(fixture))
{
    try
    {
        service.LoadFixture(File.ReadAllText(fixture));
    }
    catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or IOException)
    {
        Console.Error.WriteLine($"web-reference: the fixture {fixture} does not read: {e.Message}");
        return 1;
    }
}
string players = Path.Combine(AppContext.BaseDirectory, "players.json");
if (File.Exists(players))
{
    try
    {
        service.LoadPlayers(File.ReadAllText(players));
    }
    catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or IOException)
    {
        Console.Error.WriteLine($"web-reference: the board {players} does not read: {e.Message}");
        return 1;
    }
}
await using var server = await ReferenceServer.StartAsync(service);
Console.WriteLine(server.BaseAddress);
Console.Out.Flush();
var stop = new TaskCompletionSource();
// Cancelling the default kill lets the main flow resume and dispose the server.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
// The blocking read needs its own task; Read returns -1 when the input closes, and what was read
// is ignored.
_ = Task.Run(() =>
{
    try { while (Console.In.Read() >= 0) { } }
    catch (IOException) { }
    stop.TrySetResult();
});
await stop.Task;
return 0;
