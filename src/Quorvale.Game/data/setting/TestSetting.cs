namespace Quorvale;

/// <summary>Choices of the development test procedure: the track parts to run and the number of computer racers.</summary>
public sealed class TestSetting
{
    [SettingRange(101, 999)] public int[] testTrackNameList = [];
    [SettingRange(0, 100)] public int testAiCount;
}
