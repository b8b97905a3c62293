using Quorvale.Game.Tests.Ads;
using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Services;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.UI;

/// <summary>
/// The UI world with the save data, the sound table, levels 1..8 (4 and 8 bonus levels), the tip form, standings
/// with a camera, a scripted ad service, and the main form opened on a save the test prepares.
/// </summary>
internal sealed class MainFormWorld : IDisposable
{
    private readonly UiWorld world = new();

    public MainFormWorld()
    {
        using var scope = Host.Enter();
        Assert.True(SoundTable.Parse(File.ReadAllBytes(Path.Combine(Test.AssetRoot, "Game/Table/Sound.bytes"))));
        TableRows.Levels(8, 4, 8);
        Host.Services.Add<IAdMediationService>(Ads);
        var advertisement = new GameObject("Framework").AddComponent<AdvertisementComponent>();
        advertisement.rewardAdKey = "rewarded";
        Data = GameSystem.AddSystem<GameDataSystem>()!;
        Standings = GameSystem.AddSystem<MatchInfoSystem>()!;
        var camera = new GameObject("Match Camera").AddComponent<Camera>();
        Standings.SetCamera(camera);
        world.Open<TipForm>(FormType.TipForm);
        Host.Services.Require<SoundPlayer>().PlaySoundSucceeded += played => Sounds.Add(Path.GetFileNameWithoutExtension(played.AssetKey));
    }

    public UiWorld Ui => world;

    public TestHost Test => world.Test;

    public GameHost Host => world.Host;

    public GameDataSystem Data { get; }

    public GameData Save => Data.Data;

    public MatchInfoSystem Standings { get; }

    public ScriptedAdService Ads { get; } = new() { RewardedReady = true };

    /// <summary>The file names of the sounds played.</summary>
    public List<string> Sounds { get; } = [];

    public MainForm Form { get; private set; } = null!;

    public MainForm Open(int level = 3, float coin = 0f, int diamond = 0, int keyCount = 0)
    {
        Save.level = Save.showLevel = level;
        Save.coin = coin;
        Save.diamond = diamond;
        Save.keyCount = keyCount;
        Form = world.Open<MainForm>(FormType.MainForm);
        world.Frames();
        return Form;
    }

    public void Fire(GameEventArgs e) => GameEventUtility.Fire(null, e);

    /// <summary>The texts of the floating tips now shown.</summary>
    public List<string> Tips()
    {
        var tips = new List<PopTipItem>();
        world.Ui.GetForm<TipForm>(FormType.TipForm)!.TipRoot.GameObject.GetComponentsInChildren(tips);
        return tips.Select(t => t.TipText.Value).ToList();
    }

    /// <summary>A click on an upgrade card, as the pointer delivers it.</summary>
    public void Click(PropertyUpgradeButton button) => world.Tap(button.rectTransform!);

    public void Dispose() => world.Dispose();
}
