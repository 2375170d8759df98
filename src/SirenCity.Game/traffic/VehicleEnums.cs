
namespace SirenCity.Game.Traffic;

/// <summary>Kind of AI vehicle; picks the vehicle's preset on start.</summary>
public enum CType
{
    NormalCar = 0,
    SportCar = 1,
    Truck = 2,
    Police = 3,
    Custom = 4,
}

/// <summary>Which wheels get motor torque. <see cref="Wheeled8x8"/> also steers the first four wheels.</summary>
public enum WDriveType
{
    RearWheelDrive = 0,
    FrontWheelDrive = 1,
    Wheeled8x8 = 2,
    AllWheelDrive = 3,
}

/// <summary>Side rays on or off.</summary>
public enum Rays
{
    No = 0,
    Yes = 1,
}
