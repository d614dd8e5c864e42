using System.Numerics;
using Raylib_cs;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The picture the 3D site is drawn into while it is drawn below the window's resolution, and its
/// stretch over the whole window. It is made again only when the window's size or the scale
/// changes, never on a steady frame.
/// </summary>
internal sealed class SiteTarget
{
    private RenderTexture2D _texture;
    private bool _loaded;

    /// <summary>The picture's size in pixels, when one is in use.</summary>
    public int Width => _loaded ? _texture.Texture.Width : 0;

    public int Height => _loaded ? _texture.Texture.Height : 0;

    /// <summary>Starts drawing into a picture <paramref name="scale"/> the size of the window's pixels.</summary>
    public void Begin(int windowWidth, int windowHeight, float scale)
    {
        var width = Math.Max(1, (int)MathF.Round(windowWidth * scale));
        var height = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        if (!_loaded || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            Unload();
            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }

        Raylib.BeginTextureMode(_texture);
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Lays the picture over the whole window, smoothed. It replaces what is there rather than
    /// blending: where glass was drawn over the sky the picture's alpha is below one, and blended,
    /// the window's old contents would show through.
    /// </summary>
    public void DrawStretched(float screenWidth, float screenHeight)
    {
        // A render texture is stored bottom row first: read upside down, it stands the right way up.
        var source = new Rectangle(0, 0, _texture.Texture.Width, -_texture.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_texture.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }
    }
}
