using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>Lets an animator clip fade a whole popup through the canvas group on the same object.</summary>
public sealed class CanvasGroupAlpha : Behaviour, IAlphaTarget
{
    public CanvasGroup? group;

    public float Alpha
    {
        get => group?.Alpha ?? 1f;
        set
        {
            if (group is not null) group.Alpha = value;
        }
    }
}
