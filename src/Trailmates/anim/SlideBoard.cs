using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>A board that scene data may place; it has no behaviour of its own.</summary>
public class SlideBoard : Component
{
    public void Prepare() { }
}
