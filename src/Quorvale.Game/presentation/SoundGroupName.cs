using Quorvale.Platform.Audio;

namespace Quorvale;

/// <summary>The sound groups the sound player must have.</summary>
public static class SoundGroupName
{
    public const string Bgm = "BGM";
    public const string UiSound = "UISound";
    public const string MatchSound = "MatchSound";

    /// <summary>Adds the groups the player lacks: two music voices (one may fade out as the next starts), four interface voices, two race voices.</summary>
    public static void EnsureGroups(SoundPlayer player)
    {
        if (!player.HasSoundGroup(Bgm))
            player.AddSoundGroup(Bgm, agentCount: 2);
        if (!player.HasSoundGroup(UiSound))
            player.AddSoundGroup(UiSound, agentCount: 4);
        if (!player.HasSoundGroup(MatchSound))
            player.AddSoundGroup(MatchSound, agentCount: 2);
    }
}
