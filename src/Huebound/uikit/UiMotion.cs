using System.Numerics;
using Huebound.Platform.Animation;
using Huebound.Platform.Core;

namespace Huebound.UiKit;

/// <summary>
/// The panels' "Show" and "Hide" states and the pop-ups' own motion. Panels fade in over a quarter second with an
/// ease-out while their content grows (or slides) into place, and leave a little faster.
/// </summary>
internal static class UiMotion
{
    public const float ShowLength = 0.25f;
    public const float HideLength = 0.18f;

    /// <summary>How far a landing's pop-up rises, in reference pixels.</summary>
    public const float PopUpRise = 60f;

    /// <summary>
    /// How long a panel that comes in as another leaves waits unseen: the leaving one is gone before it shows, so two
    /// panels' texts are never read on top of each other.
    /// </summary>
    public const float AfterHide = HideLength;

    // A clip is only read once made, so the panels of one motion share its pair of clips, across loads (each load
    // builds its panels anew) and across engines. Keyed by the motion, the content's path and the motion's numbers.
    // Scenes are built on the start-up thread as well as the main one, so it is read and written under its lock.
    private static readonly Dictionary<(Motion Motion, string Path, Vector4 Numbers), (AnimationClip Show, AnimationClip Hide)> Clips = [];

    private enum Motion
    {
        FadeAndScale,
        FadeAndSlide,
        Fade,
    }

    /// <summary>
    /// Fade plus a slight scale of the child at <paramref name="contentPath"/> (a card, a menu's content); a
    /// <paramref name="wait"/> keeps it unseen that long before it comes in.
    /// </summary>
    public static Animator FadeAndScale(SceneObject panel, string contentPath, float from = 0.88f, float to = 0.94f, float wait = 0f)
    {
        var (show, hide) = ClipsFor((Motion.FadeAndScale, contentPath, new Vector4(from, to, wait, 0f)), static key =>
        {
            var (from, to, wait) = (key.Numbers.X, key.Numbers.Y, key.Numbers.Z);
            var end = wait + ShowLength;
            return (
                new AnimationClip(end)
                    .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 0f), Keyframe.At(wait, 0f), Keyframe.At(end, 1f, Ease.OutCubic))
                    .Add(TrackProperty.Scale, key.Path, Keyframe.At(0f, from), Keyframe.At(wait, from), Keyframe.At(end, 1f, Ease.OutBack)),
                new AnimationClip(HideLength)
                    .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 1f), Keyframe.At(HideLength, 0f, Ease.InQuad))
                    .Add(TrackProperty.Scale, key.Path, Keyframe.At(0f, 1f), Keyframe.At(HideLength, to, Ease.InQuad)));
        });
        return WithStates(panel, show, hide);
    }

    /// <summary>
    /// Fade plus a short slide of the child at <paramref name="contentPath"/> from <paramref name="offset"/> into its
    /// place; a <paramref name="wait"/> keeps it unseen that long before it comes in.
    /// </summary>
    public static Animator FadeAndSlide(SceneObject panel, string contentPath, Vector2 offset, float wait = 0f)
    {
        var (show, hide) = ClipsFor((Motion.FadeAndSlide, contentPath, new Vector4(offset, wait, 0f)), static key =>
        {
            var (offset, wait) = (new Vector2(key.Numbers.X, key.Numbers.Y), key.Numbers.Z);
            var end = wait + ShowLength;
            return (
                new AnimationClip(end)
                    .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 0f), Keyframe.At(wait, 0f), Keyframe.At(end, 1f, Ease.OutCubic))
                    .Add(TrackProperty.Position, key.Path, Keyframe.At(0f, offset), Keyframe.At(wait, offset), Keyframe.At(end, Vector2.Zero, Ease.OutCubic)),
                new AnimationClip(HideLength)
                    .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 1f), Keyframe.At(HideLength, 0f, Ease.InQuad))
                    .Add(TrackProperty.Position, key.Path, Keyframe.At(0f, Vector2.Zero), Keyframe.At(HideLength, offset, Ease.InQuad)));
        });
        return WithStates(panel, show, hide);
    }

    /// <summary>
    /// A plain fade, for the cover of a scene change (a little longer, so the change never flashes). The child at
    /// <paramref name="contentPath"/>, when given, shows only once the cover hides what lies under it, and leaves first.
    /// </summary>
    public static Animator Fade(SceneObject panel, float showLength, float hideLength, string? contentPath = null)
    {
        var (show, hide) = ClipsFor((Motion.Fade, contentPath ?? "", new Vector4(showLength, hideLength, contentPath != null ? 1f : 0f, 0f)), static key =>
        {
            var (showLength, hideLength) = (key.Numbers.X, key.Numbers.Y);
            var show = new AnimationClip(showLength)
                .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 0f), Keyframe.At(showLength * 0.6f, 1f, Ease.OutCubic), Keyframe.At(showLength, 1f));
            var hide = new AnimationClip(hideLength)
                .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 1f), Keyframe.At(hideLength, 0f, Ease.InQuad));
            if (key.Numbers.Z > 0f)
            {
                show.Add(TrackProperty.Alpha, key.Path, Keyframe.At(0f, 0f), Keyframe.At(showLength * 0.6f, 0f), Keyframe.At(showLength, 1f, Ease.OutCubic));
                hide.Add(TrackProperty.Alpha, key.Path, Keyframe.At(0f, 1f), Keyframe.At(hideLength * 0.4f, 0f, Ease.InQuad), Keyframe.At(hideLength, 0f));
            }

            return (show, hide);
        });
        return WithStates(panel, show, hide);
    }

    private static (AnimationClip Show, AnimationClip Hide) ClipsFor(
        (Motion Motion, string Path, Vector4 Numbers) key, Func<(Motion Motion, string Path, Vector4 Numbers), (AnimationClip Show, AnimationClip Hide)> make)
    {
        lock (Clips)
        {
            if (!Clips.TryGetValue(key, out var clips))
            {
                clips = make(key);
                Clips.Add(key, clips);
            }

            return clips;
        }
    }

    private static Animator WithStates(SceneObject panel, AnimationClip show, AnimationClip hide)
    {
        var animator = panel.AddComponent<Animator>();
        animator.AddState("Show", show);
        animator.AddState("Hide", hide);
        return animator;
    }

    /// <summary>
    /// A pop-up's own motion, played when the copy appears: it pops to size, rises <paramref name="rise"/> reference
    /// pixels and fades out over <paramref name="length"/> seconds. Drives the child at <paramref name="path"/>.
    /// </summary>
    public static void PopUp(SceneObject template, string path, float rise, float length)
    {
        var animator = template.AddComponent<Animator>();
        animator.AddState("Pop", new AnimationClip(length)
            .Add(TrackProperty.Scale, path, Keyframe.At(0f, 0.5f), Keyframe.At(0.12f, 1.15f, Ease.OutQuad), Keyframe.At(0.22f, 1f, Ease.InOutQuad))
            .Add(TrackProperty.Position, path, Keyframe.At(0f, Vector2.Zero), Keyframe.At(length, new Vector2(0f, -rise), Ease.OutCubic))
            .Add(TrackProperty.Alpha, path, Keyframe.At(0f, 1f), Keyframe.At(length * 0.45f, 1f), Keyframe.At(length, 0f, Ease.InQuad)));
        animator.DefaultState = "Pop";
    }

    /// <summary>Dots ("Dot0/Ball", "Dot1/Ball", ...) hopping one after another, for the loading cover; loops while it is up.</summary>
    public static void Hop(SceneObject dots, int count, float height)
    {
        const float Length = 0.9f;
        var animator = dots.AddComponent<Animator>();
        var clip = new AnimationClip(Length, loop: true);
        for (var i = 0; i < count; i++)
        {
            var start = i * 0.14f;
            clip.Add(
                TrackProperty.Position,
                "Dot" + i + "/Ball",
                Keyframe.At(0f, Vector2.Zero),
                Keyframe.At(start, Vector2.Zero),
                Keyframe.At(start + 0.18f, new Vector2(0f, -height), Ease.OutQuad),
                Keyframe.At(start + 0.36f, Vector2.Zero, Ease.InQuad),
                Keyframe.At(Length, Vector2.Zero));
        }

        animator.AddState("Hop", clip);
        animator.DefaultState = "Hop";
    }
}
