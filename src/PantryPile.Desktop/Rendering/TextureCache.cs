using PantryPile.Engine.Services;
using Raylib_cs;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Pictures under content/, loaded the first time something draws them and kept. A missing or
/// unreadable file is logged once and remembered, so it costs a look-up per frame and no more.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly string contentFolder;
    readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    // Every picture's full name, found at start: the first time a picture shows (the tutorial's
    // pointer, say) is a frame of play, which must not allocate a name.
    readonly Dictionary<string, string> fullNames = new(StringComparer.Ordinal);

    readonly Log log;

    public TextureCache(string contentFolder, Log log)
    {
        this.log = log;
        this.contentFolder = contentFolder;
        if (!Directory.Exists(contentFolder)) return;
        foreach (string full in Directory.EnumerateFiles(contentFolder, "*.png", SearchOption.AllDirectories))
            fullNames[Path.GetRelativePath(contentFolder, full).Replace(Path.DirectorySeparatorChar, '/')] = full;
        loaded.EnsureCapacity(fullNames.Count + 1);
    }

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!loaded.TryGetValue(path, out texture))
        {
            texture = Load(path);
            loaded[path] = texture;
        }
        return texture.Id != 0;
    }

    Texture2D Load(string path)
    {
        if (!fullNames.TryGetValue(path, out string? full)) full = Path.Combine(contentFolder, path);
        if (!File.Exists(full))
        {
            log.Write($"[Render] missing picture->{path}");
            return default;
        }
        var texture = Raylib.LoadTexture(full);
        if (texture.Id == 0)
        {
            log.Write($"[Render] unreadable picture->{path}");
            return default;
        }
        // Interface pictures are authored for 1080 pixels wide and drawn at half that or less:
        // without mipmaps their edges shimmer.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in loaded.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        loaded.Clear();
    }
}
