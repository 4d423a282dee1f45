using Brickfall.Core;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;

namespace Brickfall.Collection;

/// <summary>The ball-skin panel: one row per skin, rebuilt every time it is filled, the stored skin selected.</summary>
public sealed class PanelBallSkin : PanelBase
{
    public List<BallSkinData> ballDatas = new();
    public Template? pListSlot;
    public Transform? listTransform;
    public PanelBallSkinList? selectSkinList;
    public readonly List<PanelBallSkinList> panelBallLists = new();
    public Sprite?[] ballSprites = [];

    public override void SetData()
    {
        // The old rows leave the layout at once; their objects go at the end of the frame.
        foreach (var old in panelBallLists)
        {
            old.GameObject.SetActive(false);
            Destroy(old.GameObject);
        }
        panelBallLists.Clear();
        selectSkinList = null;
        if (pListSlot is null || listTransform is null) return;

        for (int i = 0; i < ballDatas.Count; i++)
        {
            var data = ballDatas[i];
            data.id = i;
            var row = Runtime.Instantiate(pListSlot, listTransform).GetComponent<PanelBallSkinList>();
            if (row is null)
            {
                Runtime.Log.Warning("PanelBallSkin: the row template has no PanelBallSkinList.");
                return;
            }
            row.panelBallSkin = this;
            row.ballSkinData = data;
            row.SetList();
            panelBallLists.Add(row);
        }
        if (panelBallLists.Count > 0) panelBallLists[GameData.SelectedSkin(panelBallLists.Count)].Select();
    }

    /// <summary>The first picture with exactly this name, or null.</summary>
    public Sprite? GetBallSprite(string name)
    {
        foreach (var sprite in ballSprites)
            if (sprite is not null && sprite.Name == name) return sprite;
        return null;
    }
}
