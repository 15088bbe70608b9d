using PantryPile.Engine.Services;
using System.Numerics;
using System.Text;
using PantryPile.Content;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.UI;
using Raylib_cs;

namespace PantryPile.Desktop;

/// <summary>
/// A message in a window of its own for what stops the game before it can start: broken content, a
/// profile another copy plays on. Started from a desktop icon, a player would never see the console,
/// only a window that vanished. It closes at a key, a click or its close button.
/// </summary>
public static class HostNotice
{
    const int Width = 560, Margin = 28, TitleSize = 30, BodySize = 19, HintSize = 16;

    static readonly Color Paper = new(255, 246, 230, 255);
    static readonly Color Ink = new(92, 54, 32, 255);
    static readonly Color Hint = new(150, 112, 86, 255);

    /// <param name="frames">Frames to show it before closing by itself; 0 waits for the player.</param>
    /// <param name="screenshotPath">Where to save its last frame, if anywhere.</param>
    public static void Show(Log log, string title, string message, string contentFolder, int frames, string? screenshotPath)
    {
        // The font may be what is broken; Raylib's own letters say it just as well.
        FontText? font = null;
        bool ownWindow = !Raylib.IsWindowReady();
        if (ownWindow)
        {
            Raylib.SetConfigFlags(0);
            Raylib.InitWindow(Width, 300, "Pantry Pile");
            if (!Raylib.IsWindowReady()) return;
        }
        try
        {
            font = new FontText(contentFolder, log, null);
        }
        catch (ContentException)
        {
        }

        string body = Wrap(message, font, Width - 2 * Margin);
        int lines = 1;
        foreach (char c in body) if (c == '\n') lines++;
        int height = Margin + TitleSize + 24 + lines * (BodySize + 6) + 28 + HintSize + Margin;
        Raylib.SetWindowSize(Width, height);
        Raylib.SetTargetFPS(30);
        const string Close = "Press a key or click to close this message";

        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            float y = Margin;
            Text(font, title, TitleSize, ref y, Ink);
            y += 24;
            Text(font, body, BodySize, ref y, Ink, lines * (BodySize + 6));
            y += 28;
            Text(font, Close, HintSize, ref y, Hint);
            bool last = frames > 0 && frame >= frames;
            if (last && screenshotPath != null) ScreenCapture.SavePng(screenshotPath, log);
            Raylib.EndDrawing();
            if (last || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
        font?.Dispose();
        if (ownWindow) Raylib.CloseWindow();
    }

    static void Text(FontText? font, string text, int size, ref float y, Color color, float height = 0)
    {
        if (height <= 0) height = size + 6;
        if (font != null) font.Draw(text, size, new Vector2(Margin, y), new Vector2(Width - 2 * Margin, height), TextAlignment.Center, color);
        else
        {
            float line = y;
            foreach (var part in text.Split('\n'))
            {
                Raylib.DrawText(part, (Width - Raylib.MeasureText(part, size)) / 2, (int)line, size, color);
                line += size + 6;
            }
        }
        y += height;
    }

    /// <summary>Breaks each paragraph of the message between words so that every line fits the width.</summary>
    static string Wrap(string message, FontText? font, float width)
    {
        var result = new StringBuilder();
        foreach (var paragraph in message.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, tried) > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else line.Clear().Append(tried);
            }
            result.Append(line);
        }
        return result.ToString();
    }

    static float Measure(FontText? font, string text) =>
        font != null ? font.Measure(text, BodySize).X : Raylib.MeasureText(text, BodySize);
}
