namespace Ironhive.Game.Weapons;

/// <summary>A behaviour that takes the damage message a self-propelled projectile sends to what it hit and that object's ancestors.</summary>
public interface IRecieveDamage
{
    void RecieveDamage(float damage);
}
