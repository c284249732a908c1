using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Raylib_cs;
using EColor = Curbside.Engine.Mathematics.Color;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Draws the UI over the scene from the UI system's draw list: images as shapes or sprite textures,
/// texts in the shipped TrueType font at their scaled size (with an outline when asked), and a
/// focus ring around the button that has the keyboard focus. Button tints come with the list.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    static readonly EColor s_focusColor = new(1f, 0.85f, 0.2f);

    readonly List<UiDrawItem> _items = new();
    readonly FontSet _fonts;
    readonly TextureCache _textures;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public int LastItemCount { get; private set; }

    public void Draw(World world, int screenHeight)
    {
        world.Ui.CollectDrawList(_items);
        LastItemCount = _items.Count;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var r = ToRaylib(item.Rect, screenHeight);
            if (item.Kind == UiDrawKind.Image) DrawImage(item, r);
            else DrawText(item, r);
            if (item.Focused && item.Kind == UiDrawKind.Image && item.Source is Curbside.Engine.UI.Image)
            {
                float t = MathF.Max(2f, 3f * item.Scale);
                var ring = new Rectangle(r.X - t * 1.5f, r.Y - t * 1.5f, r.Width + t * 3f, r.Height + t * 3f);
                ShapePainter.RoundedOutline(ring, (ShapePainter.CornerRadius + t) * item.Scale, t, SceneRenderer.Rl(s_focusColor.WithAlpha(item.Alpha)));
            }
        }
    }

    /// <summary>From the engine's bottom-left origin to Raylib's top-left one.</summary>
    public static Rectangle ToRaylib(ScreenRect rect, int screenHeight) =>
        new(rect.X, screenHeight - (rect.Y + rect.Height), rect.Width, rect.Height);

    void DrawImage(in UiDrawItem item, Rectangle r)
    {
        var color = SceneRenderer.Rl(item.Color);
        if (item.ButtonState == UiButtonState.Pressed)
        {
            // A pressed button sinks a little, as it does under a finger.
            float k = 0.04f;
            r = new Rectangle(r.X + r.Width * k * 0.5f, r.Y + r.Height * k * 0.5f, r.Width * (1f - k), r.Height * (1f - k));
        }
        var texture = item.Sprite?.Texture;
        if (texture != null)
        {
            var gpu = _textures.Get(texture);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), r, Vector2.Zero, 0f, color);
            return;
        }
        ShapePainter.Draw(item.Shape, r, color, item.Scale);
    }

    void DrawText(in UiDrawItem item, Rectangle r)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0.5f) return;
        float size = item.FontSize;
        var measured = _fonts.Measure(text, size, item.Bold);
        float x = item.Alignment switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) * 0.5f,
        };
        float y = r.Y + (r.Height - measured.Y) * 0.5f;
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        var face = _fonts.Face(text, size, item.Bold);

        if (item.Outline is { } outline)
        {
            // A soft shadow below, then a ring of copies: the text reads over sky, road and buildings alike.
            float d = MathF.Max(1f, size / 16f);
            var shadow = SceneRenderer.Rl(outline.WithAlpha(outline.A * item.Alpha * 0.45f));
            _fonts.Draw(face, text, pos + new Vector2(d * 0.4f, d * 1.6f), size, shadow);
            var oc = SceneRenderer.Rl(outline.WithAlpha(outline.A * item.Alpha));
            int steps = size >= 40f ? 16 : 8;
            for (int k = 0; k < steps; k++)
            {
                float a = k * MathF.Tau / steps;
                _fonts.Draw(face, text, pos + new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d), size, oc);
            }
        }
        _fonts.Draw(face, text, pos, size, SceneRenderer.Rl(item.Color));
    }

    public void Dispose() { }
}
