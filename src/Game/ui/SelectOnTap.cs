using Platform;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>Makes its object the event system's selected object when it is pressed, so a click handler can tell which of several siblings was tapped.</summary>
public sealed class SelectOnTap : Behaviour, ISelectHandler
{
    public void OnSelect() { }
}
