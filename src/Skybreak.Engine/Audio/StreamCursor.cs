namespace Skybreak.Engine.Audio;

/// <summary>
/// Reads a clip out in buffer-sized pieces for a streamed voice. A looping clip wraps inside a piece
/// at the exact sample frame, so a loop has no gap and no frame twice however the buffers fall; a
/// clip that does not loop pads with silence once it has run out.
/// </summary>
public sealed class StreamCursor
{
    private readonly AudioClip clip;
    private readonly bool loop;

    public StreamCursor(AudioClip clip, bool loop, int startFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        this.clip = clip;
        this.loop = loop && clip.Frames > 0;
        int frames = clip.Frames;
        Position = frames == 0 ? 0 : this.loop ? ((startFrame % frames) + frames) % frames : Math.Clamp(startFrame, 0, frames);
    }

    /// <summary>The next sample frame to be read.</summary>
    public int Position { get; private set; }

    /// <summary>A clip that does not loop has been read to its end.</summary>
    public bool Ended => !loop && Position >= clip.Frames;

    /// <summary>Fills <paramref name="destination"/> (interleaved, the clip's channel count) and answers the frames that came from the clip.</summary>
    public int Fill(Span<float> destination)
    {
        int channels = clip.Channels;
        int want = destination.Length / channels;
        int frames = clip.Frames;
        var samples = clip.Samples.AsSpan();
        int written = 0;
        while (written < want && frames > 0)
        {
            if (Position >= frames)
            {
                if (!loop) break;
                Position = 0;
            }
            int n = Math.Min(want - written, frames - Position);
            samples.Slice(Position * channels, n * channels).CopyTo(destination.Slice(written * channels));
            Position += n;
            written += n;
        }
        destination.Slice(written * channels).Clear();
        return written;
    }
}
