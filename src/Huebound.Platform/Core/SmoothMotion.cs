using System.Numerics;

namespace Huebound.Platform.Core;

/// <summary>
/// Draws its object between its poses at the last two physics steps, as far along as the clock is into the next
/// step, so that what moves in physics steps glides at any display rate. Only drawing sees the in-between pose: the
/// engine puts it in just before the host draws and takes it out straight after. With a <see cref="Leader"/> the
/// object is drawn shifted as the leader is (along <see cref="Axes"/>), for things that follow another every frame.
/// </summary>
public sealed class SmoothMotion : Component
{
    [NotCopied] internal Vector3 _fromPosition;
    [NotCopied] internal Vector3 _toPosition;
    [NotCopied] internal Quaternion _fromRotation = Quaternion.Identity;
    [NotCopied] internal Quaternion _toRotation = Quaternion.Identity;
    [NotCopied] internal Vector3 _heldPosition;
    [NotCopied] internal Quaternion _heldRotation = Quaternion.Identity;
    [NotCopied] internal bool _heldChanged;
    [NotCopied] internal bool _drawnShifted;
    internal SmoothMotion? _leader;
    internal Vector3 _axes = Vector3.One;

    /// <summary>The motion whose shift this object is drawn with, instead of its own steps'; null: its own.</summary>
    public SmoothMotion? Leader
    {
        get => _leader;
        set => _leader = value;
    }

    /// <summary>Which axes of the shift are used (1 used, 0 not); all three unless told otherwise.</summary>
    public Vector3 Axes
    {
        get => _axes;
        set => _axes = value;
    }

    /// <summary>Where, in its parent's space, it is drawn at <paramref name="fraction"/> of the way from the last step to the next.</summary>
    public Vector3 DrawnPosition(float fraction) => Transform.LocalPosition + Shift(fraction);

    internal Vector3 Shift(float fraction)
    {
        var source = _leader ?? this;
        return (source._fromPosition - source._toPosition) * (1f - fraction) * _axes;
    }

    internal void StepBegins()
    {
        _fromPosition = Transform.LocalPosition;
        _fromRotation = Transform.LocalRotation;
    }

    internal void StepEnded()
    {
        _toPosition = Transform.LocalPosition;
        _toRotation = Transform.LocalRotation;
    }

    internal void PutInDrawnPose(float fraction)
    {
        var transform = Transform;
        _heldPosition = transform.LocalPosition;
        _heldRotation = transform.LocalRotation;
        _heldChanged = transform.HasChanged;
        var shift = Shift(fraction);

        // A turn made since the step (outside it) is kept on top of the in-between one.
        var turn = _leader == null && _fromRotation != _toRotation
            ? Quaternion.Slerp(_fromRotation, _toRotation, fraction) * Quaternion.Inverse(_toRotation)
            : Quaternion.Identity;
        _drawnShifted = shift != Vector3.Zero || turn != Quaternion.Identity;
        if (!_drawnShifted)
        {
            return;
        }

        transform.LocalPosition = _heldPosition + shift;
        transform.LocalRotation = turn * _heldRotation;
    }

    internal void TakeOutDrawnPose()
    {
        if (!_drawnShifted)
        {
            return;
        }

        _drawnShifted = false;
        Transform.RestorePose(_heldPosition, _heldRotation, _heldChanged);
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            StepBegins();
            StepEnded();
            Engine.Smoothed.Add(this);
        }
        else
        {
            Engine.Smoothed.Remove(this);
        }
    }
}
