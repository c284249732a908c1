using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Services;

/// <summary>
/// The desktop's own rewarded video: a full-screen overlay counts down five seconds of game time
/// with a Skip button. Watching to the end calls the request's completion by name on the
/// requester, Skip calls its failure; leaving the scene or closing the game calls nothing.
/// Exactly one call per request, always on the main loop.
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

/// <summary>The visible video: countdown, progress bar and Skip.</summary>
public sealed class RewardedVideoOverlay : Component
{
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
            var panel = Widget("VideoPanel", root, r => r.Stretch());
            panel.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.1f, 0.96f); i.Shape = SpriteShape.Rectangle; });
            Label("VideoTitle", panel, "Watch the video to unlock the level", 40f, new Vector2(0.5f, 0.62f));
            var countdown = Label("VideoCountdown", panel, "5", 64f, new Vector2(0.5f, 0.48f));
            var track = Widget("VideoTrack", panel, r => r.Place(new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(600f, 18f)));
            track.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.2f));
            var bar = Widget("VideoProgress", track, r =>
            {
                r.AnchorMin = new Vector2(0f, 0f);
                r.AnchorMax = new Vector2(0f, 1f);
                r.Pivot = new Vector2(0f, 0.5f);
                r.Size = new Vector2(0f, 0f);
            });
            bar.AddComponent<Image>(i => i.Color = new Color(1f, 0.78f, 0.2f));
            var skip = Widget("VideoSkip", panel, r => r.Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(220f, 70f)));
            skip.AddComponent<Image>(i => i.Color = new Color(0.9f, 0.3f, 0.3f));
            var button = skip.AddComponent<Button>();
            Label("VideoSkipLabel", skip, "Skip", 34f, new Vector2(0.5f, 0.5f));

            overlay = root.AddComponent<RewardedVideoOverlay>();
            overlay._request = request;
            overlay._countdown = countdown.GetComponent<Text>()!;
            overlay._bar = bar.GetComponent<UiRect>()!;
            overlay.SkipButton = button;
            button.AddOnClick(overlay.Skip);
        });
        return overlay;
    }

    protected override void OnFrame()
    {
        if (_answered) return;
        Elapsed += Timing.Time.DeltaTime;
        float left = Math.Max(0f, LocalRewardedAds.VideoSeconds - Elapsed);
        _countdown.Value = ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _bar.Size = new Vector2(600f * Math.Min(1f, Elapsed / LocalRewardedAds.VideoSeconds), 0f);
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

    static SceneObject Label(string name, SceneObject parent, string text, float size, Vector2 anchor)
    {
        var o = Widget(name, parent, r => r.Place(anchor, Vector2.Zero, new Vector2(900f, size * 1.4f)));
        o.AddComponent<Text>(t => { t.Value = text; t.FontSize = size; t.Color = Color.White; t.Bold = true; });
        return o;
    }
}
