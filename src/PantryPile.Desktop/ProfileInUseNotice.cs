using System.Numerics;
using PantryPile.Content;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.UI;
using Raylib_cs;

namespace PantryPile.Desktop;

/// <summary>
/// What a second copy of the game shows when the first one already plays on the same profile: a small
/// window that says so and closes at a key, a click or its close button. Started from a desktop icon,
/// the player would never see a line on the console.
/// </summary>
public static class ProfileInUseNotice
{
    const int Width = 560, Height = 240;

    static readonly Color Paper = new(255, 246, 230, 255);
    static readonly Color Ink = new(92, 54, 32, 255);
    static readonly Color Hint = new(150, 112, 86, 255);

    /// <param name="frames">Frames to show it before closing by itself; 0 waits for the player.</param>
    /// <param name="screenshotPath">Where to save its last frame, if anywhere.</param>
    public static void Show(string contentFolder, string profileFolder, int frames, string? screenshotPath)
    {
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Pantry Pile");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        FontText? font = null;
        try
        {
            font = new FontText(contentFolder);
        }
        catch (ContentException)
        {
            // Raylib's own letters below say it just as well.
        }

        string folder = ShortFolder(profileFolder);
        const string Title = "Pantry Pile is already open";
        string body = "Another window of the game is already playing\non the profile " + folder + ".\nSwitch to it to go on playing.";
        const string Close = "Press a key or click to close this message";

        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            if (font != null)
            {
                font.Draw(Title, 30, new Vector2(20, 28), new Vector2(Width - 40, 40), TextAlignment.Center, Ink);
                font.Draw(body, 19, new Vector2(20, 84), new Vector2(Width - 40, 84), TextAlignment.Center, Ink);
                font.Draw(Close, 16, new Vector2(20, 190), new Vector2(Width - 40, 24), TextAlignment.Center, Hint);
            }
            else
            {
                Raylib.DrawText(Title, 20, 30, 28, Ink);
                Raylib.DrawText(body, 20, 84, 18, Ink);
                Raylib.DrawText(Close, 20, 196, 16, Hint);
            }
            bool last = frames > 0 && frame >= frames;
            if (last && screenshotPath != null) ScreenCapture.SavePng(screenshotPath);
            Raylib.EndDrawing();
            if (last) break;
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
        font?.Dispose();
        Raylib.CloseWindow();
    }

    // The whole path of a profile deep in the home folder would not fit the window.
    static string ShortFolder(string folder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            folder = "~" + folder[home.Length..];
        return folder.Length <= 60 ? folder : "…" + folder[^59..];
    }
}
