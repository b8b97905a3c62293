namespace Quorvale;

/// <summary>Choices of the development test procedure: the track parts to run and the number of computer racers.</summary>
public sealed class TestSetting
{
    public int[] testTrackNameList = [];
    public int testAiCount;
}
