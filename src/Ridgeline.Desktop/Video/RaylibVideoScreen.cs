/*
 * Shows a film in the Raylib window and plays its sound. Begin makes the texture and, when there
 * is sound and a device, a stream with a ring buffer in front of it. The player then tops up the
 * ring with QueueAudio, within AudioSpace, and calls Present for each picture, which also moves
 * waiting sound into the stream; End releases it all. The ring has no lock, so queueing and
 * presenting belong on one thread.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using RColor = Raylib_cs.Color;

namespace Ridgeline.Desktop.Video;

/// <summary>Shows decoded video in the game window: the picture scaled to fit on black, the sound through a stream.</summary>
public sealed class RaylibVideoScreen : IVideoScreen
{
    /// <summary>
    /// Counted in stereo frames, so _block holds twice as many samples.
    /// </summary>
    const int AudioBlock = 4096;
    readonly bool _mute;
    Texture2D _texture;
    bool _hasTexture;
    AudioStream _stream;
    bool _hasStream;
    int _width, _height;
    // Interleaved stereo waiting for the device; filled by the player, drained into the stream each frame.
    short[] _ring = Array.Empty<short>();
    /// <summary>
    /// Index of the oldest waiting sample and the number waiting, both counted in single samples,
    /// not stereo pairs.
    /// </summary>
    int _ringStart, _ringCount;
    readonly short[] _block = new short[AudioBlock * 2];

    public RaylibVideoScreen(bool mute) { _mute = mute; }

    /// <summary>Drawn once under the next frame of the film, then covered by it: what the game shows next, drawn ahead.</summary>
    public Action Underneath { get; set; }

    public bool WantsAudio => !_mute && Raylib.IsAudioDeviceReady();

    /// <summary>
    /// False when there is no window or no texture. Failing sound does not fail the film, which
    /// then plays silently.
    /// </summary>
    public bool Begin(int width, int height, int sampleRate)
    {
        if (!Raylib.IsWindowReady()) return false;
        _width = width;
        _height = height;
        var img = Raylib.GenImageColor(width, height, RColor.Black);
        // Three bytes a pixel, matching what Present uploads: each frame must hold width * height
        // * 3 bytes.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        _texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _hasTexture = _texture.Id != 0;
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        if (sampleRate > 0 && Raylib.IsAudioDeviceReady())
        {
            // Raylib applies this size to streams loaded afterwards, so it has to come before the
            // load; it matches the blocks FeedAudio writes.
            Raylib.SetAudioStreamBufferSizeDefault(AudioBlock);
            _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 2);
            _hasStream = Raylib.IsAudioStreamValid(_stream);
            // Room for one second of stereo: 48000 Hz gives 96000 samples.
            _ring = new short[sampleRate * 2];
            _ringStart = _ringCount = 0;
            if (_hasStream) Raylib.PlayAudioStream(_stream);
        }
        return _hasTexture;
    }

    /// <summary>
    /// Free room in stereo pairs. Without a stream it is a huge number, so a player waiting for
    /// room is never held up by sound that nothing drains.
    /// </summary>
    public int AudioSpace => _hasStream ? (_ring.Length - _ringCount) / 2 : int.MaxValue / 4;

    public void QueueAudio(ReadOnlySpan<short> samples)
    {
        if (!_hasStream) return;
        // Samples beyond the free room are dropped, so callers should check AudioSpace first.
        int n = Math.Min(samples.Length, _ring.Length - _ringCount);
        for (int i = 0; i < n; i++) _ring[(_ringStart + _ringCount + i) % _ring.Length] = samples[i];
        _ringCount += n;
    }

    public unsafe bool Present(ReadOnlySpan<byte> rgb, bool cancelOnInput)
    {
        if (Raylib.WindowShouldClose()) return false;
        FeedAudio();
        fixed (byte* p = rgb) Raylib.UpdateTexture(_texture, p);
        Raylib.BeginDrawing();
        if (Underneath is { } under)
        {
            // Cleared before the call, so it runs once even if it throws.
            Underneath = null;
            under();
        }
        Raylib.ClearBackground(RColor.Black);
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        // The tighter axis decides: a 1280 by 720 film in a 1280 by 800 window keeps scale 1 and
        // gets 40 pixel bars above and below.
        float scale = MathF.Min(sw / _width, sh / _height);
        float w = _width * scale, h = _height * scale;
        Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, _width, _height), new Rectangle((sw - w) / 2f, (sh - h) / 2f, w, h), Vector2.Zero, 0f, RColor.White);
        if (cancelOnInput) DrawHint(sw, sh);
        Raylib.EndDrawing();
        if (!cancelOnInput) return true;
        // Read after EndDrawing, where Raylib polls input, so a press ends the film on this frame.
        bool input = Raylib.GetKeyPressed() != 0
                     || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)
                     || Raylib.GetTouchPointCount() > 0 || Raylib.GetGamepadButtonPressed() != 0;
        return !input;
    }

    const string Hint = "Press any key, click or pad button to skip";

    // Bottom right, small and quiet, scaled with the window's smaller side.
    static void DrawHint(float sw, float sh)
    {
        int size = Math.Max(14, (int)(MathF.Min(sw, sh) / 36f));
        int tw = Raylib.MeasureText(Hint, size);
        int x = (int)sw - tw - size, y = (int)sh - size * 2;
        Raylib.DrawText(Hint, x + 1, y + 1, size, new RColor(0, 0, 0, 160));
        Raylib.DrawText(Hint, x, y, size, new RColor(235, 235, 235, 200));
    }

    unsafe void FeedAudio()
    {
        if (!_hasStream) return;
        // Refills every buffer the device has finished with, possibly more than one after a slow
        // frame.
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            // Short of sound (the track ended or starts late): pad with silence rather than stall the picture.
            int n = Math.Min(_ringCount, _block.Length);
            for (int i = 0; i < n; i++) _block[i] = _ring[(_ringStart + i) % _ring.Length];
            Array.Clear(_block, n, _block.Length - n);
            _ringStart = (_ringStart + n) % _ring.Length;
            _ringCount -= n;
            fixed (short* p = _block) Raylib.UpdateAudioStream(_stream, p, AudioBlock);
        }
    }

    /// <summary>
    /// The flags are cleared along with the resources, so a second call releases nothing twice.
    /// </summary>
    public void End()
    {
        if (_hasStream) { Raylib.StopAudioStream(_stream); Raylib.UnloadAudioStream(_stream); _hasStream = false; }
        if (_hasTexture) { Raylib.UnloadTexture(_texture); _hasTexture = false; }
        _ring = Array.Empty<short>();
    }
}
