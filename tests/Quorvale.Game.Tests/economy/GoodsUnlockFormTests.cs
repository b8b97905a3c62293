/*
 * Plays the goods unlock form to the end of its bar and checks what each button then does to the
 * player's data. Play opens the form and waits out the animation, and the completion callback adds
 * to a counter, so a test can tell that it ran exactly once. A part-filled bar gives nothing,
 * while a full one gives either the goods or, after the list, diamonds.
 */
using Quorvale.Game.Tests.Character;
using Quorvale.Game.Tests.UI;
using Quorvale.Platform.Framework;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Game.Tests.Economy;

public sealed class GoodsUnlockFormTests : IDisposable
{
    private readonly UiWorld world = new();
    private readonly GameDataSystem data;
    private int completions;

    public GoodsUnlockFormTests()
    {
        using var scope = world.Host.Enter();
        world.Test.LoadTables("GoodsTable", "SoundTable");
        data = GameSystem.AddSystem<GameDataSystem>()!;
    }

    public void Dispose() => world.Dispose();

    private GoodsUnlockForm Play(int goodsId, int start, int end)
    {
        var form = world.Open<GoodsUnlockForm>(FormType.GoodsUnlockForm);
        form.StartUnlockAnimation(goodsId, start, end, 25, () => completions++);
        // Six seconds let the bar finish, so that the buttons are ready before a test uses them.
        world.Seconds(6f);
        return form;
    }

    [Fact]
    public void BelowAHundredTheBarFillsToItsEndAndOnlyContinueIsOffered()
    {
        var form = Play(1009, 25, 50);

        Assert.Equal(("50%", 0.5f), (form.ProgressText.Value, form.ProgressBarImage.FillAmount));
        Assert.True(form.ContinueButton.GameObject.ActiveSelf);
        Assert.False(form.EquipButton.GameObject.ActiveSelf);
        form.ContinueButton.OnClick.Invoke();
        Assert.Equal(1, completions);
        Assert.False(data.IsGoodsGot(1009));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullBarGivesTheGoodsWornWithEquipOrOnlyOwnedWithJustKeepIt(bool equip)
    {
        var form = Play(1009, 75, 100);
        Assert.Equal("EQUIP", form.EquipButtonText.Value);

        if (equip)
            form.EquipButton.OnClick.Invoke();
        else
            world.Test.Events.ProcessPointer(0, Centre(form.JustGetItText), true);
        if (!equip)
        {
            // A frame passes between press and release so that they are seen as two separate
            // states.
            world.Frames();
            world.Test.Events.ProcessPointer(0, Centre(form.JustGetItText), false);
        }
        world.Seconds(3.5f);

        Assert.True(data.IsGoodsGot(1009));
        // Both choices give ownership; only equip may also change the worn skin.
        Assert.Equal(equip, data.Data.equippedCharacterSkinGoodsId == 1009);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AfterTheListTheFullBarIsAHundredDiamonds()
    {
        data.Data.diamond = 5;
        var form = Play(GoodsUnlockStep.DiamondChest, 80, 100);
        Assert.Equal("GET", form.EquipButtonText.Value);

        form.EquipButton.OnClick.Invoke();
        // One icon flies out per frame at this step; the last lands a moment after the hundredth frame.
        world.Seconds(9f);

        // The 5 diamonds held before plus 100 from the chest.
        Assert.Equal(105, data.Data.diamond);
        Assert.Equal("105", form.DiamondCountText.Value);
        Assert.Equal(1, completions);
    }

    private static System.Numerics.Vector2 Centre(Platform.Scene.Component control)
    {
        // Measures the parent's rectangle, not the control's own, so the parent must be a
        // RectTransform.
        var rect = ((Platform.UI.RectTransform)control.Transform.Parent!).GetScreenRect();
        return new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }
}
