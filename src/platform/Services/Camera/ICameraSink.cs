namespace Zezura.Platform;

/// <summary>What a camera stream hands its pictures to. Safe to call from any thread.</summary>
public interface ICameraSink
{
    /// <summary>A buffer for a picture of this size (a recycled one when there is one).</summary>
    Color32[] Rent(int width, int height);

    /// <summary>A finished picture, top row first; the buffer now belongs to the sink.</summary>
    void Publish(Color32[] pixels, int width, int height);

    /// <summary>The camera went away (unplugged, taken by another program): the picture stops.</summary>
    void Lost(string reason);
}
