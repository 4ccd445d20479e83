using Raylib_cs;

// "hello": prints a line and ends, the least a published program can do.
// "window N": opens a Raylib-cs window of the game's size and clears it for N frames, drawing nothing.
if (args is ["window", var n])
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(720, 1280, "bare window");
    for (int i = 0; i < int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) && !Raylib.WindowShouldClose(); i++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
    Raylib.CloseWindow();
    return 0;
}
Console.WriteLine("hello");
return 0;
