/*
 * Spawns a combo badge and breaks a brick, then checks the number on the badge and the colour of
 * the debris. Both tests set the controller's state first and step a frame before looking at the
 * result.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Play;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Play;

/// <summary>What the combo and break effects say and show.</summary>
[Collection("Game")]
public class EffectLookTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void AComboBadgeCarriesItsNumber(int combo)
    {
        using var p = new PlayHost();
        p.Ctr.comboCount = combo;
        var badge = PoolManager.Spawn(CtrPool.instance!.pComboEffect!, new Vector3(0f, 1f, 0f), 0f)!;
        // SetCombo takes no argument and reads the controller's combo count, so the count has to
        // be set before this call.
        badge.GetComponent<ComboEffect>()!.SetCombo();
        p.Game.Host.Step();
        var number = badge.GetComponentInChildren<WorldText>();
        Assert.NotNull(number);
        Assert.Equal(combo.ToString(), number.Text);
        Assert.True(number.IsVisible);
    }

    [Fact]
    public void BrickDebrisTakesTheColourOfTheBrick()
    {
        using var p = new PlayHost();
        p.ClearField();
        // A turn-20 brick shows look 4 (0.21 looks a turn).
        p.Ctr.turnCount = 20;
        var row = p.PlaceRow(4, 20, new[] { 2 });
        var brick = (Block)row.blockBases.Single();
        brick.Destory();
        p.Game.Host.Step();
        // Single demands exactly one matching burst, which holds because the field was cleared and
        // one brick broken.
        var burst = p.Runtime.FindObjectsOfType<ParticleSystem>().Single(ps => ps.GameObject.Name.StartsWith("FxBlockBoom"));
        // Look 4 is the red brick, #FF4459.
        Assert.Equal(new Color(1f, 0x44 / 255f, 0x59 / 255f), burst.StartColor);
        // A burst with the right colour but no live particles would show nothing.
        Assert.True(burst.ParticleCount > 0);
    }
}
