using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Services;

/// <summary>
/// The desktop's own rewarded video: five seconds of game time in a frame with a progress bar, the
/// seconds left and a Skip button. A request with a title is shown by its requester behind the
/// frame (the frame's middle is clear and the title sits in it); one without fills the frame.
/// Watching to the end calls the request's completion by name on the requester, Skip calls its
/// failure; leaving the scene or closing the game calls nothing. Exactly one call per request,
/// always on the main loop.
/// </summary>
public sealed class LocalRewardedAds : IRewardedAds
{
    public const float VideoSeconds = 5f;

    RewardedVideoOverlay? _showing;

    /// <summary>The overlay of the video being shown, if any.</summary>
    public RewardedVideoOverlay? Showing => _showing.Alive() ? _showing : null;

    public void Request(RewardedAdRequest request)
    {
        if (Showing != null)
        {
            Log.Warning("a rewarded video is already showing; the new request was ignored");
            return;
        }
        if (request.Requester is not Component requester || !requester.Alive())
        {
            Log.Warning("rewarded video requested by something that is not a live component");
            return;
        }
        _showing = RewardedVideoOverlay.Create(requester.World, request);
    }
}

/// <summary>The visible video's frame: letterbox bars, the title, the seconds left, a progress bar and Skip.</summary>
public sealed class RewardedVideoOverlay : Component
{
    const float BarHeight = 0.13f;
    const float TrackWidth = 600f;

    // The seconds left, made once: the countdown changes every second of the video.
    static readonly string[] s_left = Enumerable.Range(0, (int)MathF.Ceiling(LocalRewardedAds.VideoSeconds) + 1)
        .Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s").ToArray();

    RewardedAdRequest _request = null!;
    Text _countdown = null!;
    UiRect _bar = null!;
    bool _answered;

    public float Elapsed { get; private set; }
    public Button SkipButton { get; private set; } = null!;

    internal static RewardedVideoOverlay Create(World world, RewardedAdRequest request)
    {
        RewardedVideoOverlay overlay = null!;
        world.Build(() =>
        {
            var root = new SceneObject("RewardedVideo", world);
            root.AddComponent<Canvas>(c => c.SortOrder = 10_000);
            var dark = new Color(0.03f, 0.04f, 0.07f, 0.97f);
            var panel = Widget("VideoPanel", root, r => r.Stretch());
            // Without a video of the requester's own, the frame is filled; with one, the clear middle
            // still keeps the pointer from the screen under it.
            panel.AddComponent<Image>(i => { i.Color = request.Title == null ? dark : Color.Clear; i.Shape = SpriteShape.Rectangle; });
            var top = Widget("VideoTop", panel, r => Band(r, 1f - BarHeight, 1f));
            top.AddComponent<Image>(i => { i.Color = dark; i.Shape = SpriteShape.Rectangle; });
            var bottom = Widget("VideoBottom", panel, r => Band(r, 0f, BarHeight));
            bottom.AddComponent<Image>(i => { i.Color = dark; i.Shape = SpriteShape.Rectangle; });

            var title = request.Title ?? "Watch the video to unlock the level";
            Label("VideoTitle", top, title, 34f, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), 820f);
            var countdown = Label("VideoCountdown", top, s_left[^1], 30f, new Vector2(0f, 0.5f), new Vector2(80f, 0f), 120f);
            var track = Widget("VideoTrack", bottom, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), new Vector2(TrackWidth, 14f)));
            track.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.2f));
            var bar = Widget("VideoProgress", track, r =>
            {
                r.AnchorMin = new Vector2(0f, 0f);
                r.AnchorMax = new Vector2(0f, 1f);
                r.Pivot = new Vector2(0f, 0.5f);
                r.Size = new Vector2(0f, 0f);
            });
            bar.AddComponent<Image>(i => i.Color = new Color(1f, 0.78f, 0.2f));
            var skip = Widget("VideoSkip", bottom, r =>
            {
                r.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(170f, 58f));
                r.Pivot = new Vector2(1f, 0.5f);
            });
            skip.AddComponent<Image>(i => i.Color = new Color(0.9f, 0.3f, 0.3f));
            var button = skip.AddComponent<Button>();
            Label("VideoSkipLabel", skip, "Skip", 30f, new Vector2(0.5f, 0.5f), Vector2.Zero, 160f);

            overlay = root.AddComponent<RewardedVideoOverlay>();
            overlay._request = request;
            overlay._countdown = countdown.GetComponent<Text>()!;
            overlay._bar = bar.GetComponent<UiRect>()!;
            overlay.SkipButton = button;
            button.AddOnClick(overlay.Skip);
        });
        return overlay;
    }

    static void Band(UiRect r, float bottom, float top)
    {
        r.AnchorMin = new Vector2(0f, bottom);
        r.AnchorMax = new Vector2(1f, top);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Size = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (_answered) return;
        Elapsed += Timing.Time.DeltaTime;
        float left = Math.Max(0f, LocalRewardedAds.VideoSeconds - Elapsed);
        int seconds = Math.Min(s_left.Length - 1, (int)MathF.Ceiling(left));
        if (!ReferenceEquals(_countdown.Value, s_left[seconds])) _countdown.Value = s_left[seconds];
        _bar.Size = new Vector2(TrackWidth * Math.Min(1f, Elapsed / LocalRewardedAds.VideoSeconds), 0f);
        if (Elapsed >= LocalRewardedAds.VideoSeconds) Answer(_request.OnComplete);
    }

    public void Skip()
    {
        if (!_answered) Answer(_request.OnFailed);
    }

    void Answer(string operation)
    {
        _answered = true;
        SceneObject.Destroy(Owner);
        if (_request.Requester is not Component target || !target.Alive()) return;
        var call = MethodCache.Resolve(target.GetType(), operation);
        if (call == null)
        {
            Log.Error($"rewarded video: {target.GetType().Name} has no operation '{operation}'");
            return;
        }
        try { call(target); }
        catch (Exception ex) { World.ReportFault(target, Moment.UiEvent, ex, operation); }
    }

    static SceneObject Widget(string name, SceneObject parent, Action<UiRect> place)
    {
        var o = new SceneObject(name, parent.World);
        o.SetParent(parent, keepWorld: false);
        place(o.AddComponent<UiRect>());
        return o;
    }

    static SceneObject Label(string name, SceneObject parent, string text, float size, Vector2 anchor, Vector2 offset, float width)
    {
        var o = Widget(name, parent, r => r.Place(anchor, offset, new Vector2(width, size * 1.4f)));
        o.AddComponent<Text>(t => { t.Value = text; t.FontSize = size; t.Color = Color.White; t.Bold = true; });
        return o;
    }
}
