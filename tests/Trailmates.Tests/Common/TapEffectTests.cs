/*
 * Checks the footprints that a touch leaves on the overlay: one for each touch, none when touches
 * follow too quickly or are prohibited, and a fade that ends in removal. Press and Release set the
 * pointer at a fixed point and run one frame each, and the pointer stays down between them. Frames
 * have to go through StepAndCount, since it is what gathers prints into _seen.
 */
using System.Numerics;
using Trailmates.Shell;

namespace Trailmates.Tests.Common;

public sealed class TapEffectTests : IDisposable
{
    private readonly OverlayGame _game = new();
    /// <summary>
    /// Keeps prints after they have left the screen, so its count is the total that ever appeared,
    /// unlike FootPrints, which lists the present ones.
    /// </summary>
    private readonly HashSet<FootPrint> _seen = new();

    public TapEffectTests() => _game.Step();

    public void Dispose() => _game.Dispose();

    private static readonly Vector2 Point = new(300, 700);

    /// <summary>Steps and counts every footprint that has appeared so far.</summary>
    private int StepAndCount(int steps = 1)
    {
        // Looks after every single frame, so a print that comes and goes within a long wait is
        // still counted.
        for (int i = 0; i < steps; i++)
        {
            _game.Step();
            foreach (var p in _game.FootPrints()) _seen.Add(p);
        }
        return _seen.Count;
    }

    private void Press()
    {
        _game.Host.Platform.SetPointer(true, Point);
        StepAndCount();
    }

    private void Release()
    {
        _game.Host.Platform.SetPointer(false, Point);
        StepAndCount();
    }

    [Fact]
    public void ATouchHeldForSecondsLeavesOneFootprintUnderTheFinger()
    {
        Press();
        var print = Assert.Single(_game.FootPrints());
        var centre = print.SceneObject.Rect!.ScreenRect.Center;

        StepAndCount(180);

        Assert.Single(_seen);
        Assert.Equal(Point.X, centre.X, 1f);
        Assert.Equal(Point.Y, centre.Y, 1f);
    }

    [Fact]
    public void ASecondTapTooSoonAfterReleaseLeavesNoneButALaterOneDoes()
    {
        var tap = _game.Common._tapEffect!;
        Press();
        Assert.True(tap._lockInput);
        Release();
        // With the frame inside Release this makes five frames since the finger lifted, which is
        // still too soon for a new print.
        StepAndCount(4);

        Press();
        // A touch that comes too soon freezes the released-time count while it is held.
        float frozen = tap._counter;
        StepAndCount(3);
        Assert.Equal(frozen, tap._counter);
        Release();
        Assert.Single(_seen);

        // The released time has to build up again here; together with the frame in Release, 13
        // more frames are enough for the next print.
        StepAndCount(12);
        Press();
        Assert.Equal(2, _seen.Count);
    }

    [Fact]
    public void AFootprintShowsTheCurrentCharacterFadesAndIsGoneAfterItsTime()
    {
        // Set before the touch, because the print takes its picture from the character current at
        // that moment.
        _game.Manager.Data.User._charaId = 1;
        Press();
        var print = _game.FootPrints()[0];
        var image = print._footPrint!;
        Assert.Equal("footprint_1", image.Sprite!.Name);
        Assert.True(print._isAnimation);
        Assert.Equal("_Alpha", print.StringHash);
        Assert.Same(_game.Runtime.MainCamera, _game.Common._tapEffect!._camera);
        Assert.Same(_game.Common, _game.Common._tapEffect._commonScene);
        float early = image.Color.A;

        StepAndCount(24);
        Assert.True(image.Color.A < early && image.Color.A > 0, "it fades");

        // Brings the total to 50 frames after the press frame. At 24 the print was still partly
        // visible, so its life ends between the two.
        StepAndCount(26);
        Assert.Empty(_game.FootPrints());
    }

    [Fact]
    public void NoFootprintsWhileProhibitedAndTheyReturnWhenPermitted()
    {
        _game.Manager.SendMessage(SceneManager.MessageType.ProhibitTapEffect);
        Press();
        Release();
        StepAndCount(30);
        Assert.Empty(_seen);

        _game.Manager.SendMessage(SceneManager.MessageType.PermitTapEffect);
        Press();

        Assert.Single(_seen);
    }
}
