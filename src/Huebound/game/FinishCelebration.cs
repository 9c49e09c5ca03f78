using System.Numerics;
using Huebound.Platform.Animation;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;

namespace Game;

/// <summary>
/// The finish's reward: once its confetti starts, the camera lets go of the ball and draws back and up to frame the
/// gate and the ground beyond, and as it settles the level-complete box bursts in full view.
/// </summary>
public class FinishCelebration : Component
{
    internal ParticleEffect? _confetti;
    internal LevelCompleteBox? _box;

    /// <summary>Where the camera ends up and what it looks at, relative to the finish.</summary>
    internal Vector3 _cameraOffset = new(0f, 5.5f, -8.5f);
    internal Vector3 _lookOffset = new(0f, 0.9f, 2.5f);
    internal float _duration = 1.6f;
    internal float _boxDelay = 1.1f;
    private bool _done;

    protected override void OnFrame()
    {
        if (_done || _confetti == null || !_confetti.IsPlaying)
        {
            return;
        }

        _done = true;
        var follower = World.FindFirst<CameraFollower>();
        if (follower != null)
        {
            follower.Active = false;
        }

        StartRoutine(Celebrate(follower?.Transform));
    }

    private IEnumerator<Wait> Celebrate(Transform? rig)
    {
        var fromPosition = rig?.Position ?? Vector3.Zero;
        var fromRotation = rig?.Rotation ?? Quaternion.Identity;
        var toPosition = Transform.Position + _cameraOffset;
        var toRotation = Transform.LookRotation(Transform.Position + _lookOffset - toPosition, Vector3.UnitY);
        var boxPending = true;
        for (var t = 0f; boxPending || t < _duration + Time.DeltaTime; t += Time.DeltaTime)
        {
            if (rig != null)
            {
                var k = Easing.Evaluate(Ease.InOutCubic, Math.Clamp(t / _duration, 0f, 1f));
                rig.Position = Vector3.Lerp(fromPosition, toPosition, k);
                rig.Rotation = Quaternion.Slerp(fromRotation, toRotation, k);
            }

            if (boxPending && t >= _boxDelay)
            {
                boxPending = false;
                _box?.Complete();
            }

            yield return Wait.NextFrame;
        }
    }
}
