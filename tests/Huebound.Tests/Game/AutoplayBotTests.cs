/*
 * Checks the autoplay bot in two ways: its step limit as plain arithmetic, and a whole level
 * played through the engine at several frame rates. The level test hears the outcome through the
 * static LevelManager.LevelResulted event, so it must unsubscribe even when a frame throws.
 */
using Game;
using Huebound.Platform.Core;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class AutoplayBotTests
{
    /// <summary>
    /// The limit is 3 * width * frame time: 3 * 540 / 60 = 27. A need of 10 under a limit of 54 is
    /// met exactly, the sign is kept, and a frame of zero length moves nothing.
    /// </summary>
    [Theory]
    [InlineData(1000f, 540, 1f / 60f, 27f)]
    [InlineData(1000f, 540, 1f / 30f, 54f)]
    [InlineData(-1000f, 540, 1f / 120f, -13.5f)]
    [InlineData(10f, 540, 1f / 30f, 10f)]
    [InlineData(-5f, 1080, 1f / 144f, -5f)]
    [InlineData(300f, 540, 0f, 0f)]
    public void The_finger_moves_at_most_three_screen_widths_per_second_of_real_time(float needed, int width, float frameSeconds, float expected)
    {
        Assert.Equal(expected, AutoplayBot.Step(needed, width, frameSeconds), 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(40)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_bot_wins_level_one_at_any_frame_rate(int framesPerSecond)
    {
        using var world = new PlayWorld(level: 1, seed: 11);
        bool? won = null;
        void Resulted(bool w) => won = w;
        LevelManager.LevelResulted += Resulted;
        try
        {
            var bot = new AutoplayBot(0, 5);
            var dt = 1f / framesPerSecond;
            // Stops at the first result or after 90 seconds of game time; won then stays null,
            // which the message reports as "never".
            for (var frame = 0; frame < framesPerSecond * 90 && won == null; frame++)
            {
                var input = new InputState(PlayWorld.ScreenWidth, PlayWorld.ScreenHeight);
                bot.Steer(ref input);
                world.Engine.RunFrame(dt, input);
            }
        }
        finally
        {
            LevelManager.LevelResulted -= Resulted;
        }

        Assert.True(won, $"at {framesPerSecond} fps the level ended {(won == null ? "never" : "lost")}");
    }
}
