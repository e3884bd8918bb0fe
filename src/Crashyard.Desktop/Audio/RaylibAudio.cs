using Crashyard.Engine;
using Raylib_cs;

namespace Crashyard.Desktop.Audio;

/// <summary>Streams the mixer to the audio device. Where no device opens, it stays silent and does nothing.</summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private const int Rate = 22050;
    private const int BufferFrames = 1024;
    private readonly AudioMixer mixer = new(Rate);
    private readonly float[] buffer = new float[BufferFrames];
    private readonly AudioStream stream;
    private readonly bool ready;

    public RaylibAudio(Log log)
    {
        // Without a device, the warning below says so once; the back end's own would say it again.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning("No audio device; running silently.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(Rate, 32, 1);
        Raylib.PlayAudioStream(stream);
    }

    public void Update(GameRuntime runtime)
    {
        if (!ready) return;
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Mix(buffer, runtime.Audio.ListenerVolume);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
