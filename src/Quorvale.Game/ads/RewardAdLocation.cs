/*
 * Fixed strings whose values often differ from their names (LevelMoreCoin is "LEVELGOLD"); as
 * constants they are copied into callers at compile time, so changing a value means rebuilding the
 * assemblies that use it.
 */
namespace Quorvale;

/// <summary>The places in the game that offer a rewarded video, as reported to analytics.</summary>
public static class RewardAdLocation
{
    public const string PropertyUpgrade = "UPGRADE";
    public const string FreeDiamondInShop = "SHOPDIAMOND";
    public const string SkinUnlockInShop = "SHOPSKIN";
    public const string LevelMoreDiamond = "LEVELDIAMOND";
    public const string LevelMoreCoin = "LEVELGOLD";
    public const string GoodsProgressIncrease = "SKINADD";
    public const string DiamondProgressIncrease = "DIAMONDADD";
    public const string UnlockedGoodsClaim = "SKINCLAIM";
    public const string UnlockedDiamondClaim = "DIAMONDCLAIM";
    public const string BuyKey = "KEYBUY";
    public const string Recommend = "RECOMMEND";
}
