namespace Platform.Physics;

/// <summary>Receives the collision and trigger events of a world during its Step.</summary>
public interface IContactListener
{
    /// <summary>Called once per bounce of a dynamic circle off a solid shape, with the body already at the contact.</summary>
    void OnCollision(in Contact contact);

    /// <summary>Called in the first step in which the two shapes touch.</summary>
    void OnTriggerEnter(PhysicsShape trigger, PhysicsShape other);

    /// <summary>Called in each later step in which the two shapes still touch.</summary>
    void OnTriggerStay(PhysicsShape trigger, PhysicsShape other);

    /// <summary>Called in the first step in which the two shapes no longer touch, or one of them was disabled or removed.</summary>
    void OnTriggerExit(PhysicsShape trigger, PhysicsShape other);
}
