using Quorvale.Systems;

namespace Quorvale;

/// <summary>Every settings asset of the game (path under the asset root) and the class it holds.</summary>
public static class SettingCatalog
{
    public const string AiSettingPath = "Setting/AiSetting.asset";
    public const string TestSettingPath = "Setting/TestSetting.asset";

    public static readonly IReadOnlyList<(string Path, Type Type)> Assets =
    [
        (SettingSystem.CommonSettingPath, typeof(CommonSetting)),
        (SettingSystem.LocalCharacterSettingPath, typeof(CharacterSetting)),
        (SettingSystem.AiCharacterSettingPath, typeof(CharacterSetting)),
        (SettingSystem.CameraSettingPath, typeof(CameraSetting)),
        (AiSettingPath, typeof(AiSetting)),
        (TestSettingPath, typeof(TestSetting)),
    ];
}
