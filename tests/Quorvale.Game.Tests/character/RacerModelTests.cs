/*
 * Checks the delivered rider, vehicle and accessory models against the committed table files and
 * the look catalogues. The constructor registers the racer content with a new host and parses
 * three tables into static row lists. The table tests walk those lists, build each row's model
 * through Instantiate and inspect its parts, with Bounds giving the overall size. Disposing the
 * host runs the callback that resets the tables.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Table;

namespace Quorvale.Game.Tests.Character;

public sealed class RacerModelTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().WithFramework().Build();

    public RacerModelTests()
    {
        RacerContent.Register(test.Framework.Assets);
        Assert.True(CharacterSkinTable.Parse(TableFile("CharacterSkin")));
        Assert.True(VehicleTable.Parse(TableFile("Vehicle")));
        Assert.True(AccessoryTable.Parse(TableFile("Accessory")));
        test.AtDispose(() =>
        {
            // The parsed rows sit in static lists that outlive this host, so each table is parsed
            // again from a lone zero integer to keep these rows from reaching later tests.
            CharacterSkinTable.Parse(BitConverter.GetBytes(0));
            VehicleTable.Parse(BitConverter.GetBytes(0));
            AccessoryTable.Parse(BitConverter.GetBytes(0));
        });
    }

    public void Dispose() => test.Dispose();

    private static byte[] TableFile(string name) => File.ReadAllBytes(Path.Combine(RepositoryFolders.Assets, "Game", "Table", name + ".bytes"));

    private GameObject Instantiate(string path)
    {
        var template = test.Framework.Assets.GetTemplate(AssetPathUtility.GetEntityAssetPath(path));
        Assert.True(template is not null, $"no template for {path}");
        var instance = template.Instantiate();
        instance.SetActive(true);
        return instance;
    }

    [Fact]
    public void EverySkinRowIsARiderWithAHelmetMountAnAnimatorAndItsSuitRenderer()
    {
        Assert.NotEmpty(CharacterSkinTable.valueList);
        var tintable = new List<bool>();
        foreach (var row in CharacterSkinTable.valueList)
        {
            var skin = Instantiate(RacerModels.SkinFolder + row.Asset).GetComponent<CharacterSkinEntity>()!;
            Assert.NotNull(skin.Animator);
            // A missing mount or parent becomes null through the conditional chain and fails the
            // comparison instead of throwing.
            Assert.Equal("Head", skin.HelmetMountPoint?.Parent?.GameObject.Name);
            Assert.NotNull(skin.SkinnedMeshRenderer?.SharedMesh);
            Assert.True(skin.SkinnedMeshRenderer.SharedMesh.VertexCount > 0);
            tintable.Add(skin.IsSuppportTintChange);
        }
        // Both kinds of skin have to occur: a table whose skins can all be tinted, or none of
        // them, fails here.
        Assert.Contains(true, tintable);
        Assert.Contains(false, tintable);
    }

    [Fact]
    public void EveryVehicleRowHasItsKindsSilhouetteAndItsEffectsStartOff()
    {
        Assert.NotEmpty(VehicleTable.valueList);
        foreach (var row in VehicleTable.valueList)
        {
            var look = Array.Find(VehicleCatalog.Looks, l => l.Asset == row.Asset);
            // A row whose asset has no look in the catalogue fails at this dereference, so the
            // line also ties the table to the catalogue.
            Assert.Equal(row.AnimationType, (int)look!.Kind);
            var vehicle = Instantiate(RacerModels.VehicleFolder + row.Asset).GetComponent<VehicleModelEntity>()!;
            Assert.NotNull(vehicle.Animator?.RuntimeAnimatorController);
            Assert.NotEmpty(vehicle.TailFireParticles);
            Assert.NotEmpty(vehicle.TireSmokeParticles);
            Assert.All([.. vehicle.TailFireParticles, .. vehicle.TireSmokeParticles], p => Assert.False(p.IsPlaying || p.PlayOnAwake));
            Assert.False(vehicle.VehicleFrontSpeedUpFxObject!.ActiveSelf);

            var size = Bounds(vehicle.GameObject).Size;
            // Width alone tells a bike from the rest: under 0.75 for a bike, over 1 for the
            // others. A box of 0.6 by 1.0 by 1.8 passes as a bike and fails both other arms. The
            // last arm takes any kind that is neither bike nor kart.
            Assert.True(look.Kind switch
            {
                VehicleKind.Bike => size.X < 0.75f && size.Y > 0.95f,
                VehicleKind.Kart => size.Y < 0.7f && size.X > 1f,
                _ => size.Z > 1.5f && size.X > 1f && size.Y > 0.65f,
            }, $"{row.Asset} is {size}, not a {look.Kind}'s shape");
        }
    }

    [Fact]
    public void EveryAccessoryRowIsAModelThatCoversTheHead()
    {
        Assert.NotEmpty(AccessoryTable.valueList);
        foreach (var row in AccessoryTable.valueList)
        {
            var accessory = Instantiate(RacerModels.AccessoryFolder + row.Asset);
            Assert.NotNull(accessory.GetComponent<AccessoryModelEntity>());
            Assert.True(Bounds(accessory).Size.X > 0.36f, $"{row.Asset} is narrower than a head");
        }
    }

    [Fact]
    public void SkinsAndVehiclesEachWearASchemeOfTheirOwn()
    {
        // Distinct compares the pair, so two riders may share a main colour if their accents
        // differ. Riders and vehicles are counted apart and may repeat each other's schemes.
        Assert.Equal(RiderCatalog.Looks.Length, RiderCatalog.Looks.Select(l => (l.Palette.Main, l.Palette.Accent)).Distinct().Count());
        Assert.Equal(VehicleCatalog.Looks.Length, VehicleCatalog.Looks.Select(l => (l.Palette.Main, l.Palette.Accent)).Distinct().Count());
        Assert.Equal(RiderCatalog.Looks.Length, RiderCatalog.Looks.Select(l => l.Asset).Distinct().Count());
    }

    [Fact]
    public void TheFourRiderControllersLoadByTheirKeys()
    {
        foreach (var name in new[] { "PlayerBikeAnimator", "PlayerKartingAnimator", "PlayerCarAnimator", "PlayerWinAnimator" })
        {
            var key = AssetPathUtility.GetCommonAssetPath("Animator/CharacterAnimator/" + name + ".controller");
            Assert.True(test.Framework.Assets.TryLoad(key, typeof(RuntimeAnimatorController), out var asset, out _, out _));
            Assert.Equal(name, ((RuntimeAnimatorController)asset).Name);
        }
    }

    /// <summary>
    /// Starts from the first renderer's box, since an empty one would pull in the world origin,
    /// then grows it by each renderer's two extreme corners. Spans of -0.2 to 0.1 and 0 to 0.3 on X
    /// give a width of 0.5. A root without renderers throws at the first index.
    /// </summary>
    private static Bounds Bounds(GameObject root)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers);
        var bounds = renderers[0].WorldBounds;
        foreach (var renderer in renderers)
        {
            bounds = bounds.Encapsulate(renderer.WorldBounds.Min);
            bounds = bounds.Encapsulate(renderer.WorldBounds.Max);
        }
        return bounds;
    }
}
