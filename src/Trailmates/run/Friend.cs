/*
 * Trails a target using one remembered position instead of a recorded path. Prepare comes first:
 * it loads the pictures and seeds that position. Cycle then advances picture flip and movement by
 * the same frame share, so both slow together.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>The companion: walks 0.8 units behind the hero, jumping every fourth frame to where the hero was at its last jump.</summary>
public class Friend : Component
{
    public const int MaxSpriteNum = 2;

    public Vector2 BasePosition = new(-0.8f, 0);
    public UniqueFlip? _flip;
    public SpriteRenderer? _shadow;
    public Vector2 _prevPos;
    public float _count;
    public int FrameCount = 2;
    private Sprite[] _sprites = [];

    public Vector2 PrevPos => _prevPos;

    public void Prepare(int charaId, int friendId, Vector2 targetPos, ICString cString)
    {
        _sprites = new Sprite[MaxSpriteNum];
        for (int i = 0; i < MaxSpriteNum; i++)
        {
            // The builder is reused, so without clearing, the second name would be appended to the
            // first.
            cString.Clear();
            cString.Append("Textures/Friend/friend_");
            cString.Append(charaId);
            cString.Append("_");
            cString.Append(friendId);
            cString.Append("_");
            cString.Append(i);
            _sprites[i] = Runtime.Content.LoadSprite(cString.GetString());
        }
        _flip?.ReStart(_sprites);
        Placement.Position = new Vector3(targetPos + BasePosition, 0);
        // Makes the first jump land on the starting place rather than near the origin.
        _prevPos = targetPos;
    }

    /// <summary>One step; a slowed run's step is worth <paramref name="frames"/> frames.</summary>
    public void Cycle(float deltaTime, Vector2 targetPos, float frames = 1)
    {
        _flip?.UpdateView(deltaTime, frames);
        Move(targetPos, frames);
    }

    /// <summary>
    /// At frames 1, _count goes 1, 2, 3 and the fourth call jumps; at 0.5 it reaches 2.5 after five
    /// calls and the sixth jumps.
    /// </summary>
    public void Move(Vector2 targetPos, float frames = 1)
    {
        if (_count > FrameCount)
        {
            // Must read _prevPos before it is overwritten, or the lag disappears.
            Placement.Position = new Vector3(_prevPos + BasePosition, 0);
            _prevPos = targetPos;
            _count = 0;
        }
        else _count += frames;
    }

    public void CleanUp()
    {
        _flip?.CleanUp();
        _shadow?.Material.Destroy();
        // Lets a repeated call skip the destroyed material.
        _shadow = null;
    }
}
