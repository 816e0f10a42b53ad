using System.Buffers.Binary;
using Lianxian.Content;
using Lianxian.Game;

namespace Lianxian.Tests.Content;

/// <summary>The synthesiser makes every sound the game asks for: short effects, and music that loops without a click.</summary>
public sealed class SoundMakerTests
{
    public static TheoryData<string> Sounds() => new(GameSounds.All);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_a_playable_wav_of_the_right_length(string name)
    {
        var wav = SoundMaker.Make(name);

        Assert.Null(WavFile.Problem(wav));
        var samples = Samples(wav);
        var seconds = samples.Length / (double)BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24));
        if (name == GameSounds.MainMusic)
        {
            Assert.Equal(SoundMaker.MusicSeconds, seconds, 2);

            // Looped, the last sample runs into the first: no step big enough to click.
            Assert.InRange(Math.Abs(samples[^1] - samples[0]), 0, 1500);
        }
        else
        {
            Assert.InRange(seconds, 0.05, 1.2);

            // An effect fades out to silence instead of stopping mid-wave.
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        }

        Assert.Equal(wav, SoundMaker.Make(name));
    }

    private static short[] Samples(byte[] wav)
    {
        var data = wav.AsSpan(44);
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        }

        return samples;
    }
}
