using System.Numerics;

namespace Platform.Rendering;

/// <summary>A drawn part of a skeleton at rest: its image, place (skeleton units, y up), size and tint.</summary>
public sealed class SkeletonPart
{
    public SkeletonPart(string name) => Name = name;

    public string Name { get; }

    /// <summary>The part it hangs from (moves, turns and scales with); null = the skeleton's root.</summary>
    public string? Parent { get; init; }

    public Sprite? Sprite { get; set; }

    /// <summary>Centre relative to the parent, skeleton units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Drawn size in skeleton units; zero = the sprite's pixel size.</summary>
    public Vector2 Size { get; set; }

    public float Rotation { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Nothing is drawn for the part (it still carries its children).</summary>
    public bool Hidden { get; set; }
}

/// <summary>How a skin dresses one part: another sprite, tint or size, or hiding it.</summary>
public sealed record SkinAttachment
{
    public Sprite? Sprite { get; init; }
    public Color? Color { get; init; }
    public Vector2? Size { get; init; }
    public bool Hidden { get; init; }
}

/// <summary>A named look: attachments for some parts (the others keep their rest look).</summary>
public sealed class SkeletonSkin
{
    private readonly Dictionary<string, SkinAttachment> _attachments = new(StringComparer.Ordinal);

    public SkeletonSkin(string name) => Name = name;

    public string Name { get; }

    public SkeletonSkin Set(string part, SkinAttachment attachment)
    {
        _attachments[part] = attachment;
        return this;
    }

    public SkinAttachment? Get(string part) => _attachments.GetValueOrDefault(part);
}

/// <summary>A named timeline: key tracks on parts, and how long it lasts.</summary>
public sealed class SkeletonAnimation
{
    private readonly List<(string Part, KeyTrack Track)> _tracks = new();

    public SkeletonAnimation(string name, float duration)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
    }

    public string Name { get; }
    public float Duration { get; }

    public IReadOnlyList<(string Part, KeyTrack Track)> Tracks => _tracks;

    /// <summary>Adds keys of one property of one part.</summary>
    public SkeletonAnimation Add(string part, AnimatedProperty property, params AnimationKey[] keys)
    {
        _tracks.Add((part, new KeyTrack(property, keys)));
        return this;
    }
}

/// <summary>Everything a skeleton is made of: parts in drawing order, skins and animations.</summary>
public sealed class SkeletonData
{
    private readonly List<SkeletonPart> _parts = new();
    private readonly Dictionary<string, SkeletonSkin> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SkeletonAnimation> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name) => Name = name;

    public string Name { get; }

    /// <summary>Parts in drawing order (later on top); a parent comes before its children.</summary>
    public IReadOnlyList<SkeletonPart> Parts => _parts;

    public IEnumerable<string> SkinNames => _skins.Keys;
    public IEnumerable<string> AnimationNames => _animations.Keys;

    public SkeletonPart AddPart(SkeletonPart part)
    {
        if (part.Parent is not null && FindPart(part.Parent) < 0)
            throw new ArgumentException($"Part '{part.Name}' hangs from '{part.Parent}', which is not added yet.");
        _parts.Add(part);
        return part;
    }

    public SkeletonSkin AddSkin(SkeletonSkin skin)
    {
        _skins[skin.Name] = skin;
        return skin;
    }

    public SkeletonAnimation AddAnimation(SkeletonAnimation animation)
    {
        _animations[animation.Name] = animation;
        return animation;
    }

    public int FindPart(string name)
    {
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i].Name == name) return i;
        return -1;
    }

    public SkeletonSkin? FindSkin(string name) => _skins.GetValueOrDefault(name);
    public SkeletonAnimation? FindAnimation(string name) => _animations.GetValueOrDefault(name);
}
