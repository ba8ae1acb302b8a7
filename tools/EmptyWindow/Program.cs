using System.Globalization;
using Engine.Diagnostics;
using Raylib_cs;

namespace Tools.EmptyWindow;

/// <summary>
/// empty-window [--width N] [--height N] [--frames N]: the start-up peer of the client. Opens a Raylib-cs
/// window as the client opens its own (resizable, the client's default size, 60 fps), clears it each
/// frame, and logs the client's two start-up lines: "Raylib: first frame presented ms=… peak-kb=…" after
/// the first frame, and "road: mark idle ms=… peak-kb=…" after the last (default 60); then exits 0.
/// Exit code 1 when no window opens, 2 usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 1334, height = 750, frames = 60;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                int Next() => i + 1 < args.Length ? int.Parse(args[++i], CultureInfo.InvariantCulture) : throw new FormatException(args[i] + " needs a value");
                switch (args[i])
                {
                    case "--width": width = Next(); break;
                    case "--height": height = Next(); break;
                    case "--frames": frames = Next(); break;
                    default: throw new FormatException("unknown option " + args[i]);
                }
            }
            if (width < 1 || height < 1 || frames < 1) throw new FormatException("sizes and frames must be positive");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("empty-window: " + e.Message);
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("empty-window: no display: set DISPLAY (or run under xvfb-run)");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Vanta");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("empty-window: Raylib could not open a window");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (frame == 1) Console.WriteLine("Raylib: first frame presented " + ProcessFigures.Line());
        }
        Console.WriteLine("road: mark idle " + ProcessFigures.Line());
        Raylib.CloseWindow();
        return 0;
    }
}
