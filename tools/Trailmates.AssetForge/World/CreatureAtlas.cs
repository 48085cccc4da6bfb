namespace Trailmates.AssetForge.World;

/// <summary>
/// The atlas "Textures/Creature": every stage object's pictures, named kind_index_frame exactly as the
/// game controller loads them. Each frame is one SVG source under art/world/creatures rendered with
/// its own placeholder values. Pivots are centred: the views stand on their lane's height, spin about
/// their middle when they fly off, and their shadows are placed separately.
/// </summary>
public static class CreatureAtlas
{
    public const string ResourcePath = "Textures/Creature";

    sealed record Frame(string Name, string Source, int Size, Dictionary<string, string> Values, int Height = 0);

    static Dictionary<string, string> V(params string[] kv)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < kv.Length; i += 2) d[kv[i]] = kv[i + 1];
        return d;
    }

    static IEnumerable<Frame> Frames()
    {
        // Projectiles: fireball (boss), homing spore orb (mushroom), water bubble (slime).
        yield return new("attack_0_0", "attack_0", 112, V("t1", "98 22", "t2", "108 56", "t3", "96 90"));
        yield return new("attack_0_1", "attack_0", 112, V("t1", "104 30", "t2", "102 52", "t3", "104 84"));
        yield return new("attack_1_0", "attack_1", 112, V("spin", "0", "r", "34"));
        yield return new("attack_1_1", "attack_1", 112, V("spin", "45", "r", "32"));
        yield return new("attack_2_0", "attack_2", 112, V("rx", "34", "ry", "30"));
        yield return new("attack_2_1", "attack_2", 112, V("rx", "30", "ry", "33"));

        // Boss: idle, idle (breathing), attack (fire breath), hurt.
        yield return new("boss_0_0", "boss_0", 420, V("bob", "0", "wing", "0", "tilt", "0", "idle", "inline", "attack", "none", "hurt", "none"));
        yield return new("boss_0_1", "boss_0", 420, V("bob", "7", "wing", "-12", "tilt", "-2", "idle", "inline", "attack", "none", "hurt", "none"));
        yield return new("boss_0_2", "boss_0", 420, V("bob", "-4", "wing", "10", "tilt", "-7", "idle", "none", "attack", "inline", "hurt", "none"));
        yield return new("boss_0_3", "boss_0", 420, V("bob", "8", "wing", "6", "tilt", "9", "idle", "none", "attack", "none", "hurt", "inline"));

        // Enemies: toadstool (waddles), bee (flaps), slime (bounces).
        const string still = "translate(0 0)";
        yield return new("enemy_0_0", "enemy_0", 176, V("squash", still, "footL", "162", "footR", "162"));
        yield return new("enemy_0_1", "enemy_0", 176, V("squash", "translate(88 166) scale(1.05 0.95) rotate(-4) translate(-88 -166)", "footL", "154", "footR", "163"));
        yield return new("enemy_1_0", "enemy_1", 176, V("bob", "0", "wing", "0"));
        yield return new("enemy_1_1", "enemy_1", 176, V("bob", "4", "wing", "-38"));
        yield return new("enemy_2_0", "enemy_2", 176, V("squash", "translate(88 166) scale(0.96 1.04) translate(-88 -166)"));
        yield return new("enemy_2_1", "enemy_2", 176, V("squash", "translate(88 166) scale(1.1 0.86) translate(-88 -166)"));

        // Gold: a coin and a big gem, each spinning in two frames.
        yield return new("gold_0_0", "gold_0", 112, V("sx", "1", "edgecx", "56"));
        yield return new("gold_0_1", "gold_0", 112, V("sx", "0.45", "edgecx", "74"));
        yield return new("gold_1_0", "gold_1", 128, V("sx", "1", "spark", "none"));
        yield return new("gold_1_1", "gold_1", 128, V("sx", "0.62", "spark", "inline"));

        // Recovery foods: apple, rice ball, shortcake, twinkling in turn.
        for (int i = 0; i < 3; i++)
        {
            yield return new($"recover_{i}_0", $"recover_{i}", 144, V("sparkA", "inline", "sparkB", "none", "bob", "0"));
            yield return new($"recover_{i}_1", $"recover_{i}", 144, V("sparkA", "none", "sparkB", "inline", "bob", "-4"));
        }

        yield return new("obstacle_0_0", "obstacle_0", 208, V(), Height: 176);
    }

    public static List<AtlasSprite> Build(Forge forge)
    {
        var sprites = new List<AtlasSprite>();
        foreach (var f in Frames())
        {
            var svg = forge.ReadSvg($"world/creatures/{f.Source}.svg", f.Values);
            if (svg.Contains("{{", StringComparison.Ordinal))
                throw new InvalidOperationException($"{f.Name}: a placeholder of {f.Source}.svg has no value");
            var bmp = Forge.RenderSvg(svg, f.Size, f.Height == 0 ? f.Size : f.Height);
            sprites.Add(new AtlasSprite(f.Name, bmp));
        }
        Atlas.Write(forge, ResourcePath, sprites, maxWidth: 2048);
        return sprites;
    }
}
