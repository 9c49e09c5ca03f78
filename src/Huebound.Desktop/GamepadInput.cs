using Huebound.Platform.Core;
using Raylib_cs;

namespace Huebound.Desktop;

/// <summary>
/// Reads the first connected gamepad into the frame's input, and turns the keys and the gamepad into one steering
/// direction: arrows, A/D, the d-pad and the left stick all steer, the stick in proportion to how far it leans.
/// </summary>
public static class GamepadInput
{
    /// <summary>A stick leaning less than this is resting, not steering (sticks never rest at exactly 0).</summary>
    public const float DeadZone = 0.25f;

    private const int MaxPads = 4;

    private static readonly (GamepadButton Button, GamepadButtons Flag)[] Watched =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.A),
        (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.RightFaceLeft, GamepadButtons.X),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, GamepadButtons.DpadRight),
        (GamepadButton.LeftFaceUp, GamepadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, GamepadButtons.DpadDown),
    ];

    /// <summary>Fills the gamepad fields of <paramref name="input"/> from the first gamepad connected; leaves them empty with none.</summary>
    public static void Read(ref InputState input)
    {
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            foreach (var (button, flag) in Watched)
            {
                if (Raylib.IsGamepadButtonDown(pad, button))
                {
                    input.PadHeld |= flag;
                }

                if (Raylib.IsGamepadButtonPressed(pad, button))
                {
                    input.PadPressed |= flag;
                }
            }

            input.PadStickX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            return;
        }
    }

    /// <summary>
    /// Sideways steering from -1 (full left) to 1 (full right): keys and the d-pad steer at full speed, the stick
    /// by how far past its dead zone it leans; opposite directions held together cancel.
    /// </summary>
    public static float SteerDirection(Keys held, GamepadButtons padHeld, float stickX)
    {
        var left = (held & (Keys.Left | Keys.A)) != 0 || (padHeld & GamepadButtons.DpadLeft) != 0;
        var right = (held & (Keys.Right | Keys.D)) != 0 || (padHeld & GamepadButtons.DpadRight) != 0;
        var digital = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (digital != 0f || (left && right))
        {
            return digital;
        }

        var lean = MathF.Abs(stickX);
        return lean <= DeadZone ? 0f : MathF.CopySign(MathF.Min(1f, (lean - DeadZone) / (1f - DeadZone)), stickX);
    }
}
