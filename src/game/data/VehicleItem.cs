namespace RidgeHaul.Game.Data;

/// <summary>
/// One truck of the showroom. A shared reference record: the truck list owns it, and the
/// game-state manager's selected truck points at the same object, so clearing
/// <see cref="IsLocked"/> through either is one change.
/// </summary>
public class VehicleItem
{
    /// <summary>1-based truck number; Id − 1 is the index in the truck list and in the gameplay scene's truck arrays.</summary>
    public int Id;

    /// <summary>Truck name; also the prefix of the truck's stored lock key.</summary>
    public string Name = "";

    /// <summary>True while the truck still has to be bought. Only ever cleared after building.</summary>
    public bool IsLocked;

    /// <summary>Price in coins.</summary>
    public int Price;

    // Showroom ratings, fractions from 0 to 1 shown as bar fill amounts; the vehicle physics does not read them.
    public float Power;
    public float Suspension;
    public float Torque;
    public float Brakes;

    public VehicleItem()
    {
    }

    public VehicleItem(int id, string name, bool isLocked, int price, float power, float suspension, float torque, float brakes)
    {
        Id = id;
        Name = name;
        IsLocked = isLocked;
        Price = price;
        Power = power;
        Suspension = suspension;
        Torque = torque;
        Brakes = brakes;
    }
}
