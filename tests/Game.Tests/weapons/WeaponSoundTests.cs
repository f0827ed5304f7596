/*
 * Checks the weapon sounds through their raw sample data and the gun and knife items through the
 * clips and effects they refer to. Loudness is the largest absolute sample, over a whole clip or
 * over a time window inside it.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

public class WeaponSoundTests
{
    private static float Peak(AudioClip clip)
    {
        float peak = 0f;
        foreach (float s in clip.GetData()) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Fact]
    public void EveryWeaponSoundIsShortAudibleAndDistinct()
    {
        AudioClip[] clips =
        {
            Sounds.PistolShot, Sounds.RifleShot, Sounds.PistolReload, Sounds.RifleReload,
            Sounds.EmptyClick, Sounds.AimIn, Sounds.AimOut, Sounds.KnifeSwing,
        };
        foreach (var clip in clips)
        {
            Assert.InRange(clip.length, 0.05f, 1f);
            Assert.InRange(Peak(clip), 0.3f, 1f);
        }
        // Distinct names alone would not show that two clips sound different, so the pistol and
        // rifle shots are also compared sample by sample.
        Assert.Equal(clips.Length, clips.Select(c => c.name).Distinct().Count());
        Assert.NotEqual(Sounds.PistolShot.GetData().ToArray(), Sounds.RifleShot.GetData().ToArray());
    }

    [Fact]
    public void AReloadIsTwoClicksWithQuietBetween()
    {
        var data = Sounds.PistolReload.GetData().ToArray();
        int rate = Sounds.PistolReload.frequency;
        // Turns seconds into sample indexes by truncation, with the end excluded; a window
        // reaching past the clip's data would throw.
        float Loudest(float from, float to)
        {
            float m = 0f;
            for (int i = (int)(from * rate); i < (int)(to * rate); i++) m = MathF.Max(m, MathF.Abs(data[i]));
            return m;
        }
        // The outer windows cover the two clicks and the middle one the pause; comparing them as a
        // ratio keeps the test independent of overall volume.
        float first = Loudest(0.11f, 0.14f), between = Loudest(0.25f, 0.3f), second = Loudest(0.41f, 0.44f);
        Assert.True(first > between * 3f && second > between * 3f, $"clicks {first} and {second}, between {between}");
    }

    [Fact]
    public void TheGunsAndTheKnifeCarryTheirSounds()
    {
        var items = new Items();
        foreach (var gun in new[] { items.pistol, items.rifle })
        {
            Assert.NotNull(gun.fireSFX);
            Assert.NotNull(gun.reloadSFX);
            Assert.NotNull(gun.aimSFX);
            Assert.NotNull(gun.cancelAimSFX);
            Assert.NotNull(gun.trail);
            Assert.NotNull(gun.hitImpact);
        }
        Assert.Same(Sounds.KnifeSwing, items.knife.fireSFX);
        Assert.Null(items.knife.ammunitionType);
    }
}
