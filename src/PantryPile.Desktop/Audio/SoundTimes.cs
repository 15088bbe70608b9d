using System.Globalization;
using System.Text;

namespace PantryPile.Desktop.Audio;

/// <summary>
/// When each sound was started, on the desktop's wall clock, for checks that compare the game's
/// sounds with a recording of what the sound server played: a pick's click is started in the frame
/// that handles the pick. Kept in memory without allocating and written out as the game ends, one
/// line a sound: the Unix time in seconds and the clip.
/// </summary>
public sealed class SoundTimes
{
    // About an hour of play; later sounds are not kept.
    const int Capacity = 16384;

    readonly long[] ticks = new long[Capacity];
    readonly string[] clips = new string[Capacity];
    int count;

    public void Add(string clip)
    {
        if (count == Capacity) return;
        ticks[count] = DateTime.UtcNow.Ticks;
        clips[count++] = clip;
    }

    public void Write(string path)
    {
        var text = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            double seconds = (ticks[i] - DateTime.UnixEpoch.Ticks) / (double)TimeSpan.TicksPerSecond;
            text.Append(seconds.ToString("F6", CultureInfo.InvariantCulture)).Append(' ').Append(clips[i]).Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }
}
