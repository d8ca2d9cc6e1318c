using System.Globalization;
using Sandtown.Engine.Audio;

namespace Sandtown.Game.Vehicles;

/// <summary>
/// What a car shows and sounds while it drives: the rear-wheel smoke and skid marks, the engine tone and tyre
/// screech, and the speed read-out. It reads the car's state and its designer fields; it never drives.
/// </summary>
internal sealed class CarEffects(VehicleController car)
{
    float initialCarEngineSoundPitch = 1f;

    /// <summary>When the car first runs: the engine's own pitch is where its tone starts.</summary>
    public void TakeEnginePitch()
    {
        if (car.carEngineSound is not null)
        {
            initialCarEngineSoundPitch = car.carEngineSound.pitch;
        }
    }

    public void Smoke(bool on)
    {
        if (on)
        {
            car.RLWParticleSystem?.Play();
            car.RRWParticleSystem?.Play();
        }
        else
        {
            car.RLWParticleSystem?.Stop();
            car.RRWParticleSystem?.Stop();
        }
    }

    public void Skids(bool on)
    {
        if (car.RLWTireSkid is not null)
        {
            car.RLWTireSkid.emitting = on;
        }
        if (car.RRWTireSkid is not null)
        {
            car.RRWTireSkid.emitting = on;
        }
    }

    public void Stop()
    {
        Smoke(false);
        Skids(false);
    }

    /// <summary>The read-out shows the driven car's speed in whole km/h. A label shared by every car shows only the car being driven.</summary>
    public void SpeedReadout()
    {
        if (!car.useUI || car.carSpeedText is null || !car.canDrive)
        {
            return;
        }
        car.carSpeedText.text = ((int)MathF.Abs(VehicleController.RoundedSpeed(car.carSpeed))).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Engine tone from the body's speed; the screech while drifting, or while the handbrake skids a fast car.</summary>
    public void Sounds(float bodySpeed)
    {
        if (!car.useSounds)
        {
            StopSound(car.carEngineSound);
            StopSound(car.tireScreechSound);
            return;
        }
        var engine = car.carEngineSound;
        if (engine is not null)
        {
            engine.pitch = initialCarEngineSoundPitch + bodySpeed / 25f;
            // A parked car stays quiet; the engine runs while someone drives it or it still rolls.
            bool running = car.canDrive || bodySpeed > 1f;
            if (running && !engine.isPlaying)
            {
                engine.Play();
            }
            else if (!running && engine.isPlaying)
            {
                engine.Stop();
            }
        }
        var screechSound = car.tireScreechSound;
        if (screechSound is not null)
        {
            bool screech = car.isDrifting || (car.isTractionLocked && MathF.Abs(car.carSpeed) > 12f);
            if (screech && !screechSound.isPlaying)
            {
                screechSound.Play();
            }
            else if (!screech && screechSound.isPlaying)
            {
                screechSound.Stop();
            }
        }
    }

    public static void StopSound(AudioSource? source)
    {
        if (source is not null && source.isPlaying)
        {
            source.Stop();
        }
    }
}
