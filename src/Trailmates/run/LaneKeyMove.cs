using Trailmates.Anim;

namespace Trailmates.Run;

/// <summary>
/// Lane changes by key or pad for the hero: a press sends it one lane up or down (never past the
/// lanes a drag may reach) and it arrives in <see cref="Steps"/> steps with an ease-out; presses
/// made while it is still moving wait in a buffer of <see cref="MaxBuffered"/>. A drag that moves
/// takes over at once and empties the buffer, and a press during a drag takes over from the drag:
/// whichever moved last leads. Once arrived, the drag rules' drift holds the hero on its lane.
/// </summary>
public sealed class LaneKeyMove
{
    public const int Steps = 10;
    public const int MaxBuffered = 2;

    private float _fromY, _toY;
    private int _step;
    private int _buffered;

    /// <summary>True while a key move is under way (the drift waits until it has arrived).</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Presses waiting, signed: +1 each up, −1 each down.</summary>
    public int Buffered => _buffered;

    /// <summary>The lane the current move heads for (or the hero's lane when idle).</summary>
    public int TargetLane { get; private set; }

    /// <summary>Highest and lowest lanes a drag can reach (lanes count down from 1 at the top).</summary>
    public static int TopLane => NearestLane(LocalUtility.MaxLinePosY);
    public static int BottomLane => NearestLane(LocalUtility.MinLinePosY);

    /// <summary>Takes this step's presses; true when a move starts now.</summary>
    public bool Press(bool up, bool down, float currentY)
    {
        int direction = (up ? 1 : 0) - (down ? 1 : 0);
        if (direction == 0) return false;
        if (IsMoving)
        {
            if (Math.Abs(_buffered) < MaxBuffered && (_buffered == 0 || Math.Sign(_buffered) == direction)) _buffered += direction;
            else if (Math.Sign(_buffered) != direction) _buffered = 0;
            return false;
        }
        return Start(LaneOf(currentY), direction, currentY);
    }

    /// <summary>A drag moved: it leads now, and waiting presses are dropped.</summary>
    public void Cancel()
    {
        IsMoving = false;
        _buffered = 0;
    }

    /// <summary>The hero's height this step while moving; the next buffered press starts on arrival.</summary>
    public float Advance()
    {
        _step++;
        float t = Math.Min(1f, _step / (float)Steps);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        float y = _fromY + (_toY - _fromY) * eased;
        if (_step >= Steps)
        {
            IsMoving = false;
            y = _toY;
            if (_buffered != 0)
            {
                int direction = Math.Sign(_buffered);
                _buffered -= direction;
                if (!Start(TargetLane, direction, y)) _buffered = 0;
            }
        }
        return y;
    }

    private bool Start(int lane, int direction, float fromY)
    {
        // Up is towards lane 1.
        int next = Math.Clamp(lane - direction, TopLane, BottomLane);
        TargetLane = lane;
        if (next == lane) return false;
        TargetLane = next;
        _fromY = fromY;
        _toY = LocalUtility.LineToPosition(next);
        _step = 0;
        IsMoving = true;
        return true;
    }

    /// <summary>The lane the hero is on, or drifting to when it sits between two.</summary>
    public static int LaneOf(float y)
    {
        int nearest = NearestLane(y);
        if (MathF.Abs(LocalUtility.LineToPosition(nearest) - y) < 0.1f) return nearest;
        return Math.Clamp(LocalUtility.PositionToLine(y), TopLane, BottomLane);
    }

    private static int NearestLane(float y) =>
        Math.Clamp((int)MathF.Round((LocalUtility.ZeroLinePosY - y) / LocalUtility.PosYInterval), 1, 5);
}
