using System.Numerics;
using Huebound.Platform.Audio;
using Huebound.Platform.Core;
using Huebound.Platform.Physics;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;
using Huebound.Shell;
using PhysicsWorld = Huebound.Platform.Physics.Physics;

namespace Game;

public partial class Player
{
    // Every layer but 8 (decoration).
    private const int CONTACT_MASK = -257;
    private const int TRACK_LAYER = 9;

    /// <summary>World height below which a falling ball has missed the track for good and breaks, as on a gap.</summary>
    internal float _deathHeight = -2f;

    /// <summary>
    /// Looks straight down while not rising. The centre ray reaches at least as far as the next step's fall, so
    /// the ball never steps through a row at any jump speed; two side rays catch a ball just past an edge.
    /// </summary>
    public void UpdateCollision()
    {
        if (Velocity.Y > 0f)
        {
            return;
        }

        var position = Position;
        var fallNextStep = -Velocity.Y * Time.FixedDeltaTime;
        var centreLength = MathF.Max(_radius + 0.01f, fallNextStep + 0.01f);
        var h = _radius * 0.5f;
        var sideLength = MathF.Max((_radius * MathF.Sin(MathF.Acos(h / _radius))) + 0.05f, fallNextStep + 0.01f);
        var down = -Vector3.UnitY;
        if (PhysicsWorld.Raycast(position, down, centreLength, CONTACT_MASK, out var hit)
            || PhysicsWorld.Raycast(position - new Vector3(h, 0f, 0f), down, sideLength, CONTACT_MASK, out hit)
            || PhysicsWorld.Raycast(position + new Vector3(h, 0f, 0f), down, sideLength, CONTACT_MASK, out hit))
        {
            OnHit(hit);
            return;
        }

        if (position.Y < _deathHeight)
        {
            Die(DeathReason.OffTheEdge);
        }
    }

    public void OnHit(RaycastHit hit)
    {
        Log.Debug("Hit ", hit.Collider.SceneObject.Name);
        var body = hit.Body;
        // Anything off the track layer is passed by without a bounce, and the ball goes on
        // falling.
        if (body == null || body.Layer != TRACK_LAYER)
        {
            return;
        }

        // Putting the ball exactly on the surface and on the bar's z before it jumps keeps the
        // small overshoot of each step from adding up over the rows. The x stays where the player
        // steered it.
        Position = new Vector3(Position.X, hit.Point.Y + _radius, body.Transform.Position.Z);
        var bar = body.GetComponent<Bar>() ?? throw new InvalidOperationException("Something Went Wrong!");
        var p = hit.Point;
        switch (bar)
        {
            case TileGroup row:
                OnRowHit(row, hit.Collider.SceneObject, p);
                break;
            case ColorBar colorBar:
                OnColorBarHit(colorBar, p);
                break;
            case FinishBar finish:
                PlayClipIfCan(_levelFinishClip, 0.35f, 1.0f);
                // This jump raises JumpedOnBar, which LevelManager takes as the successful end of
                // the level.
                Jump(finish, new Vector3(p.X, p.Y, finish.Transform.Position.Z), null);
                Vibration.Vibrate();
                break;
            default:
                break;
        }
    }

    /// <summary>Breaks the ball: shards, sound, and the ball object goes inactive.</summary>
    public void Die() => Die(DeathReason.None);

    /// <summary>Breaks the ball for <paramref name="reason"/>, which it keeps in <see cref="DeathReason"/> before anyone hears of the death.</summary>
    public void Die(DeathReason reason)
    {
        DeathReason = reason;
        if (_breakEffect != null)
        {
            var shards = World.Instantiate(_breakEffect, Position, Quaternion.Identity);
            shards.Color = Color.ToColor();
        }

        Vibration.Vibrate();
        PlayClipIfCan(_breakClip, 0.35f, 1.0f);
        Active = false;
        SceneObject.SetActive(false);
        Died?.Invoke();
    }

    public void PlayClipIfCan(AudioClip? clip, float volume, float pitch)
    {
        if (!AudioManager.IsSoundEnable || clip == null)
        {
            return;
        }

        // Without a main camera the sound plays at the ball.
        var at = Camera.Main?.Transform.Position ?? Position;
        var source = AudioManager.PlayClipAtPoint(clip, at);
        source.Pitch = pitch;
        source.Volume = volume;
    }

    private void OnRowHit(TileGroup row, SceneObject colliderObject, Vector3 p)
    {
        if (row.IsHit)
        {
            return;
        }

        var tile = row.FindColorTile(colliderObject);
        if (tile == null || tile.Color != Color)
        {
            Die(WhyNot(row, tile, p.X));
            return;
        }

        var perfect = tile.IsPerfect(new Vector2(p.X, p.Z));
        row.Hit(tile, p);
        var at = new Vector3(p.X, p.Y, tile.Transform.Position.Z);
        Jump(row, at, tile.SceneObject);
        if (perfect)
        {
            ContinuesPerfectCount++;
            if (_perfectEffect != null)
            {
                var ring = World.Instantiate(_perfectEffect, at, Quaternion.Identity, tile.Transform);
                ring.Color = Color.ToColor();
            }
        }
        else
        {
            ContinuesPerfectCount = 0;
        }

        if (Vibration.HasVibrator())
        {
            Vibration.Vibrate(perfect ? 70 : 40);
        }

        PlayClipIfCan(_correctTileJumpClip, 0.35f, perfect ? 0.8f : 1.0f);
        if (perfect)
        {
            PlayClipIfCan(_perfectClip, 0.35f, Math.Clamp(1f + ((ContinuesPerfectCount - 1) * 0.1f), 0.5f, 1.5f));
        }

        JumpedOnTile?.Invoke(tile, perfect, p);
    }

    /// <summary>
    /// A tile of another colour is the wrong colour; a hole (a piece with no tile, or a tile left without a colour) is
    /// a gap when a coloured tile lies further out on that side, and the edge of the track when none does.
    /// </summary>
    internal static DeathReason WhyNot(TileGroup row, ColorTile? tile, float x)
    {
        if (tile != null && tile.Color != ColorType.None)
        {
            return DeathReason.WrongColour;
        }

        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var t in row.Tiles)
        {
            if (t.Color == ColorType.None)
            {
                continue;
            }

            var span = t.WorldXRange;
            left = MathF.Min(left, span.X);
            right = MathF.Max(right, span.Y);
        }

        return x > left && x < right ? DeathReason.Gap : DeathReason.OffTheEdge;
    }

    private void OnColorBarHit(ColorBar bar, Vector3 p)
    {
        // The old colour is kept for the burst, which shows both. The new one is set before Jump,
        // so the jump effect takes it; the perfect streak is left as it was.
        var old = Color;
        Color = bar.Color;
        if (_colorChangeEffect != null)
        {
            var burst = World.Instantiate(_colorChangeEffect, new Vector3(p.X, p.Y, bar.Transform.Position.Z), Quaternion.Identity);
            burst.Color = Color.ToColor();
            burst.OldColor = old.ToColor();
        }

        if (Vibration.HasVibrator())
        {
            Vibration.Vibrate(100);
        }

        PlayClipIfCan(_colorChangeClip, 0.35f, 1.0f);
        Jump(bar, p, null);
    }
}
