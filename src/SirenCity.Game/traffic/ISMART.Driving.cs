using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Traffic;

public sealed partial class ISMART
{
    private const float SlowingBrake = 250f;

    private Vector3 _centreRay;
    private bool _brakeLightsShown;

    /// <summary>Shows or hides the brake lights as the last wheel pass left them, touching the object only on a change.</summary>
    private void ShowBrakeLights()
    {
        if (BrakeLights is { } lights && lights.activeSelf != _brakeLightsShown) lights.SetActive(_brakeLightsShown);
    }

    protected override void Update()
    {
        if (m_Wheels.Count > 0) m_Wheels[0].ConfigureVehicleSubsteps(criticalSpeed, stepsBelow, stepsAbove);
        rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            float speed = rb.velocity.Length();
            rb.drag = speed / 200f;
            if (speed > maxSpeed && speed > 0f) rb.velocity *= maxSpeed / speed;
            Speed = rb.velocity.Length() * 3.6f;
        }
        else Speed = 0f;

        _centreRay = transform.forward * RaySize * (Speed * 0.01f + 0.5f);
        if (!Slow) MotorRPM = power.Evaluate(torque) * Speed * 10f;

        if (!HasNeededWheels()) return;
        // Each pass starts from what the previous one left: the last pass's values are what the wheels get.
        // The rays see the same world in every pass of a frame, so each is cast once and its answer reused;
        // the tyres and brake lights show what the last pass left, so they are set once, after it.
        _raysCast = false;
        int last = m_Wheels.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            WheelCollider w = m_Wheels[i];
            SteerForWheel(w);
            if (i == last) PlaceTyres();
            Drive();
            SlowOrRelease(w);
            ParkOrRoll(w);
            BrakeOrRoll(w);
            CentreRay(w);
            RestartTurn();
            SideRays();
        }
        ShowBrakeLights();
    }

    /// <summary>A front wheel's pass steers wheels 0 and 1 (and 2, 3 on an 8x8) to the route angle.</summary>
    private void SteerForWheel(WheelCollider w)
    {
        if (!(w.transform.localPosition.Z > 0f)) return;
        m_Wheels[0].steerAngle = angle;
        m_Wheels[1].steerAngle = angle;
        Rpm = m_Wheels[0].rpm * 3.14f;
        if (driveType == WDriveType.Wheeled8x8) SteerAll(angle);
    }

    private void SteerAll(float steer)
    {
        m_Wheels[0].steerAngle = steer;
        m_Wheels[1].steerAngle = steer;
        if (driveType != WDriveType.Wheeled8x8) return;
        m_Wheels[2].steerAngle = steer;
        m_Wheels[3].steerAngle = steer;
    }

    private void PlaceTyres()
    {
        if (wheelShape is null) return;
        for (int i = 0; i < m_Wheels.Count; i++)
        {
            Transform t = m_Wheels[i].transform;
            if (t.childCount == 0) continue;
            // Relative to the wheel: the tyre's parent already carries the car's pose.
            m_Wheels[i].GetLocalPose(out Vector3 pos, out Quaternion rot);
            t.GetChild(0).SetLocalPositionAndRotation(pos, rot);
        }
    }

    private void Drive()
    {
        if (Parking || Brake) return;
        switch (driveType)
        {
            case WDriveType.FrontWheelDrive: SetMotor(0, 2); break;
            case WDriveType.RearWheelDrive: SetMotor(2, 4); break;
            case WDriveType.AllWheelDrive:
            case WDriveType.Wheeled8x8: SetMotor(0, 4); break;
        }
    }

    private void SetMotor(int from, int to)
    {
        for (int k = from; k < to; k++) m_Wheels[k].motorTorque = torque;
    }

    private void SlowOrRelease(WheelCollider w)
    {
        if (Slow)
        {
            m_Wheels[0].brakeTorque = SlowingBrake;
            m_Wheels[1].brakeTorque = SlowingBrake;
        }
        else w.brakeTorque = 0f;
    }

    private void ParkOrRoll(WheelCollider w)
    {
        if (Parking)
        {
            torque = 0f;
            w.brakeTorque = brakeTorque;
            w.steerAngle = 0f;
            Brake = true;
        }
        else
        {
            torque = tmptorque;
            _brakeLightsShown = false;
            w.brakeTorque = 0f;
        }
    }

    private void BrakeOrRoll(WheelCollider w)
    {
        if (Brake)
        {
            _brakeLightsShown = true;
            w.brakeTorque = brakeTorque;
        }
        else
        {
            torque = tmptorque;
            _brakeLightsShown = false;
            w.brakeTorque = 0f;
        }
    }
}
