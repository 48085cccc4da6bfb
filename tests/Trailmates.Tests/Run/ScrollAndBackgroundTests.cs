/*
 * Checks how a run moves forward: the scroll's speed and meter count, the two-tile ground and sky
 * that follow the scroll distance, and the friend walking behind the hero. ScrollController turns
 * each Run into a distance, and DistanceToBackground moves the tiles by the change since the
 * distance it was last given. The tests call these pieces directly, one call standing for one
 * frame, and compare positions with small tolerances for float rounding.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Run;
using static Trailmates.Tests.Run.WidgetFixture;

namespace Trailmates.Tests.Run;

public sealed class ScrollAndBackgroundTests
{
    /// <summary>
    /// The speed starts 0.04 below its goal, less than the 0.05 allowed per step, so the first run
    /// already moves the full 0.06. Sixteen runs make 0.96 and the 17th makes 1.02, which crosses
    /// the first meter; Run returns 1 on that call and 0 on those before it.
    /// </summary>
    [Fact]
    public void AFreshScrollReachesItsFirstMeterOnThe17thRun()
    {
        var scroll = new ScrollController();
        Assert.Equal((0.02f, 0.06f, 0.05f), (scroll._speed, scroll._goalSpeed, scroll._acceleration));

        Assert.Equal(0, scroll.Run());
        Assert.Equal(0.06f, scroll._distance, 5);
        Assert.Equal(0.06f, scroll._speed);
        for (int i = 2; i <= 16; i++) Assert.Equal(0, scroll.Run());
        Assert.Equal(1, scroll.Run());
        Assert.Equal(1, scroll._meter);
        Assert.Equal(1.02f, scroll.Distance, 4);
    }

    [Theory]
    [InlineData(0.03f, 0.06f, 0.06f)] // a halved speed is back at the goal after one step
    [InlineData(0.5f, 0.06f, 0.45f)] // too fast eases down by at most 0.05
    [InlineData(0.2f, 0.06f, 0.15f)] // at most 0.05 per step
    [InlineData(0f, 0f, 0f)] // stopped: the distance stays
    public void TheSpeedEasesToItsGoalByAtMostTheAccelerationBeforeItIsAdded(float speed, float goal, float expectedSpeed)
    {
        var scroll = new ScrollController { Speed = speed, GoalSpeed = goal, Distance = 3 };

        scroll.Run();

        Assert.Equal(expectedSpeed, scroll.Speed, 5);
        // The distance grows by the new speed, not the old one: from 0.5 the step adds 0.45 and
        // gives 3.45.
        Assert.Equal(3 + expectedSpeed, scroll.Distance, 5);
    }

    [Fact]
    public void InitPutsDistanceAndMeterBackToZero()
    {
        var scroll = new ScrollController { Distance = 7.5f };
        scroll.Run();

        scroll.Init();

        Assert.Equal(0, scroll.Distance);
        Assert.Equal(0, scroll.Meter);
    }

    /// <summary>
    /// Builds a fresh background and two empty arrays, which stay zero until Read fills them with a
    /// baseline to compare against.
    /// </summary>
    private static (BackGround background, float[] groundX, float[] skyX) Background()
    {
        var runtime = NewRuntime();
        var background = RunParts.BuildBackGround(new SceneObject(runtime, "Controller"));
        return (background, new float[2], new float[2]);
    }

    private static void Read(BackGround b, float[] groundX, float[] skyX)
    {
        for (int i = 0; i < 2; i++)
        {
            groundX[i] = b._grounds[i].Placement.Position.X;
            skyX[i] = b._skys[i].Placement.Position.X;
        }
    }

    [Fact]
    public void HalfAUnitOfScrollMovesTheGroundHalfAUnitAndTheSkyPointFifteenLeft()
    {
        var (background, ground, sky) = Background();
        Assert.Equal(8, background.Width, 3);
        // This first call sets the distance that the next one is measured from, so the baseline is
        // read after it and the second call moves the tiles by 0.5 only. The sky goes at 0.3 of
        // the ground's pace: 0.5 * 0.3 = 0.15.
        background.DistanceToBackground(1.0f);
        Read(background, ground, sky);

        background.DistanceToBackground(1.5f);

        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(ground[i] - 0.5f, background._grounds[i].Placement.Position.X, 4);
            Assert.Equal(sky[i] - 0.15f, background._skys[i].Placement.Position.X, 4);
            Assert.Equal(-1.95f, background._grounds[i].Placement.Position.Y, 4);
            Assert.Equal(4.0f, background._skys[i].Placement.Position.Y, 4);
        }
    }

    [Fact]
    public void ANewStageFromDistanceZeroDoesNotMoveTheBackground()
    {
        var (background, ground, sky) = Background();
        background.DistanceToBackground(40.3f);
        Read(background, ground, sky);

        // A new stage starts its distance at 0 again. Without this reset the next call would see a
        // change of -40.3 and shift the tiles.
        background.ResetPrevDistance(0);
        background.DistanceToBackground(0);

        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(ground[i], background._grounds[i].Placement.Position.X, 4);
            Assert.Equal(sky[i], background._skys[i].Placement.Position.X, 4);
        }
    }

    [Fact]
    public void TwoTilesAlwaysCoverTheViewAndWrapSeamlessly()
    {
        var (background, _, _) = Background();
        // 40 units are five tile widths, so the loop passes through several wraps. At each step
        // the ground tiles must be exactly one width apart, with the left one between -8 and 0.
        for (float d = 0; d < 40; d += 0.37f)
        {
            background.DistanceToBackground(d);
            float a = background._grounds[0].Placement.Position.X, b = background._grounds[1].Placement.Position.X;
            Assert.Equal(8, MathF.Abs(a - b), 3);
            Assert.InRange(MathF.Min(a, b), -8.001f, 0.001f);
        }
    }

    [Fact]
    public void TheFriendTrailsTheHeroByFourFramesInSteps()
    {
        var runtime = NewRuntime();
        var friendObj = new SceneObject(runtime, "Friend");
        var friend = friendObj.AddComponent(new Friend());
        var start = new Vector2(-1, LocalUtility.StartLinePosY);
        friend.Prepare(0, 0, start, new CustomString());
        Assert.Equal(new Vector3(-1.8f, start.Y, 0), friendObj.Placement.Position);

        // The hero stands still: the friend stays 0.8 behind it.
        for (int i = 0; i < 10; i++) friend.Cycle(0, start);
        Assert.Equal(-1.8f, friendObj.Placement.Position.X, 5);

        // Jumps come on every fourth frame (4, 8, 12, 16 …); each goes to where the hero was at the jump before.
        var heroPath = new List<Vector2>();
        // These are calls 11 to 18, so heroPath[i] belongs to call 11 + i, and the jumps at 12 and
        // 16 see heroPath[1] and heroPath[5].
        for (int i = 0; i < 8; i++)
        {
            var hero = new Vector2(-1, start.Y + 0.1f * (i + 1));
            heroPath.Add(hero);
            friend.Cycle(0, hero);
        }
        // Frames 11 … 18: the jump at 16 goes to the hero's place at 12 (heroPath[1]), four frames before.
        Assert.Equal(heroPath[1].Y, friendObj.Placement.Position.Y, 5);
        Assert.Equal(-1.8f, friendObj.Placement.Position.X, 5);
        // The jump at 16 also stored the hero's place of that moment, which is where the jump at
        // 20 would go.
        Assert.Equal(heroPath[5], friend.PrevPos);
    }
}
