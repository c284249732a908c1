using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>
/// Keeps a text inside its box: when the words at their own size would come closer to the box's
/// sides than <see cref="Padding"/>, the text is drawn smaller, never larger than it was built.
/// Measured with the front end's font, again whenever the words or the box change.
/// </summary>
public sealed class FitText : Component
{
    /// <summary>Reference pixels kept free at each side.</summary>
    public float Padding = 10f;

    Text? _text;
    UiRect? _rect;
    Canvas? _canvas;
    float _size;
    string? _fitted;
    float _width = -1f;

    protected override void OnStart()
    {
        _text = GetComponent<Text>();
        _rect = GetComponent<UiRect>();
        for (var o = Owner; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) _canvas = c;
        if (_text != null) _size = _text.FontSize;
        Fit();
    }

    protected override void OnAfterFrame() => Fit();

    void Fit()
    {
        if (_text == null || _rect == null || _canvas == null) return;
        float scale = World.Ui.Scale(_canvas);
        float width = World.Ui.GetScreenRect(_rect).Width;
        if (ReferenceEquals(_fitted, _text.Value) && width == _width) return;
        _fitted = _text.Value;
        _width = width;
        _text.FontSize = Fitted(World.Ui.MeasureText, _text.Value, _text.Bold, _size, width / MathF.Max(scale, 1e-6f) - 2f * Padding);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the words fit <paramref name="room"/> (reference pixels).</summary>
    public static float Fitted(Func<string, float, bool, System.Numerics.Vector2> measure, string words, bool bold, float size, float room)
    {
        if (words.Length == 0 || room <= 0f) return size;
        float w = measure(words, size, bold).X;
        return w <= room ? size : size * room / w;
    }
}
