namespace Huebound.Platform.Animation;

/// <summary>A set of tracks played together for <see cref="Length"/> seconds of scaled time; a shared asset.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];

    public AnimationClip(float length, bool loop = false)
    {
        Length = length >= 0f ? length : throw new ArgumentOutOfRangeException(nameof(length), length, "A clip cannot be shorter than 0 s.");
        Loop = loop;
    }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Adds a track and returns the clip, so a clip reads as one expression.</summary>
    public AnimationClip Add(TrackProperty property, string path, params Keyframe[] keys)
    {
        _tracks.Add(new AnimationTrack(property, path, keys));
        return this;
    }
}
