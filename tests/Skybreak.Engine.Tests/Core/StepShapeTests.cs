/*
 * Checks how the engine decides from a type alone which step methods and contact calls it has.
 * Each nested class is one way of declaring, hiding, inheriting or overloading those methods, and
 * no instance is made. Shapes pairs each type with the step mask and contact bits expected of it,
 * and the one test asks MessageCache and TriggerMessages for both.
 */
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Core;

/// <summary>
/// Which per-frame steps and contact calls a behaviour type is taken to have, over the shapes a type can
/// take: only a method of the step's name and parameters that the type itself declares, or inherits from a
/// class between it and <see cref="Behaviour"/> without it being private there, counts.
/// </summary>
public class StepShapeTests
{
    private const StepMask All = StepMask.FixedUpdate | StepMask.Update | StepMask.LateUpdate;
    private const byte Contacts = TriggerMessages.Enter | TriggerMessages.Stay | TriggerMessages.Exit;

    private class Nothing : Behaviour { }

    private class UpdateOnly : Behaviour
    {
        protected override void Update() { }
    }

    private class Everything : Behaviour
    {
        protected override void FixedUpdate() { }
        protected override void Update() { }
        protected override void LateUpdate() { }
        protected internal override void OnTriggerEnter2D(Collider2D other) { }
        protected internal override void OnTriggerStay2D(Collider2D other) { }
        protected internal override void OnTriggerExit2D(Collider2D other) { }
    }

    /// <summary>
    /// Declares nothing itself, so its full set has to come from the class above it.
    /// </summary>
    private class InheritsEverything : Everything { }

    private sealed class SealsLate : UpdateOnly
    {
        protected sealed override void LateUpdate() { }
    }

    /// <summary>
    /// These methods hide the engine's instead of overriding them, yet they count: name, parameters
    /// and visibility decide, not the override.
    /// </summary>
    private class PublicHiding : Behaviour
    {
        public new void Update() { }
        public new void OnTriggerStay2D(Collider2D other) { }
    }

    /// <summary>
    /// Starts a new virtual method of the same name, so the override in the class below belongs to
    /// this one and not to Behaviour's. Both classes count as having the step.
    /// </summary>
    private class NewSlot : Behaviour
    {
        protected new virtual void FixedUpdate() { }
    }

    private sealed class OverridesNewSlot : NewSlot
    {
        protected override void FixedUpdate() { }
    }

    /// <summary>
    /// A private method counts for the type that declares it but not for a type derived from it. So
    /// this class has LateUpdate and Exit, while BelowPrivateHiding has nothing.
    /// </summary>
    private class PrivateHiding : Behaviour
    {
        private new void LateUpdate() { }
        private new void OnTriggerExit2D(Collider2D other) { }
        internal void Use() { LateUpdate(); OnTriggerExit2D(null!); }
    }

    private sealed class BelowPrivateHiding : PrivateHiding { }

    /// <summary>
    /// Unlike a private method, an internal one still counts for the derived class.
    /// </summary>
    private class InternalHiding : Behaviour
    {
        internal new void Update() { }
    }

    private sealed class BelowInternalHiding : InternalHiding { }

    /// <summary>
    /// The names and parameters match, but static methods do not count.
    /// </summary>
    private class StaticHiding : Behaviour
    {
        public static new void Update() { }
        public static new void OnTriggerEnter2D(Collider2D other) { }
    }

    /// <summary>
    /// Each method has a step's or contact's name with other parameters: an extra one, or a
    /// narrower type. None counts.
    /// </summary>
    private class Overloads : Behaviour
    {
        public void Update(int times) { }
        public void FixedUpdate(float step) { }
        public void OnTriggerEnter2D(BoxCollider2D box) { }
        public void OnTriggerEnter2D(Collider2D first, Collider2D second) { }
    }

    /// <summary>
    /// A Collider2D could be passed to either method, but the parameter type must be Collider2D
    /// itself, so neither counts.
    /// </summary>
    private class WiderParameter : Behaviour
    {
        public void OnTriggerEnter2D(Component other) { }
        public void OnTriggerExit2D(object other) { }
    }

    private class GenericBase<T> : Behaviour
    {
        public T? Value;
        protected override void Update() { }
        protected internal override void OnTriggerEnter2D(Collider2D other) { }
    }

    private sealed class ClosedGeneric : GenericBase<int>
    {
        protected override void LateUpdate() { }
    }

    /// <summary>
    /// Left out of the table itself; it puts an abstract redeclaration between Behaviour and the
    /// override in ConcreteStep, which must still be found.
    /// </summary>
    private abstract class AbstractStep : Behaviour
    {
        protected abstract override void Update();
    }

    private sealed class ConcreteStep : AbstractStep
    {
        protected override void Update() { }
    }

    /// <summary>
    /// Whether this method counts depends on T. Bound to Collider2D the parameter matches and gives
    /// Enter; bound to BoxCollider2D it is too narrow and gives nothing.
    /// </summary>
    private class ParameterOfBase<T> : Behaviour
    {
        public void OnTriggerEnter2D(T other) { }
    }

    private sealed class BoundToCollider : ParameterOfBase<Collider2D> { }

    private sealed class BoundToBox : ParameterOfBase<BoxCollider2D> { }

    /// <summary>
    /// Type parameters on the method do not rule it out: the ordinary parameters match, so Update
    /// and Stay both count.
    /// </summary>
    private class GenericMethods : Behaviour
    {
        public void Update<T>() { }
        public void OnTriggerStay2D<T>(Collider2D other) { }
    }

    /// <summary>
    /// The mask is carried as an int and cast back to StepMask in the test. The BoxCollider2D row
    /// checks one of the engine's own component types, which must report neither steps nor
    /// contacts.
    /// </summary>
    public static TheoryData<Type, int, byte> Shapes => new()
    {
        { typeof(Nothing), (int)(StepMask.None), 0 },
        { typeof(UpdateOnly), (int)(StepMask.Update), 0 },
        { typeof(Everything), (int)(All), Contacts },
        { typeof(InheritsEverything), (int)(All), Contacts },
        { typeof(SealsLate), (int)(StepMask.Update | StepMask.LateUpdate), 0 },
        { typeof(PublicHiding), (int)(StepMask.Update), TriggerMessages.Stay },
        { typeof(NewSlot), (int)(StepMask.FixedUpdate), 0 },
        { typeof(OverridesNewSlot), (int)(StepMask.FixedUpdate), 0 },
        { typeof(PrivateHiding), (int)(StepMask.LateUpdate), TriggerMessages.Exit },
        { typeof(BelowPrivateHiding), (int)(StepMask.None), 0 },
        { typeof(InternalHiding), (int)(StepMask.Update), 0 },
        { typeof(BelowInternalHiding), (int)(StepMask.Update), 0 },
        { typeof(StaticHiding), (int)(StepMask.None), 0 },
        { typeof(Overloads), (int)(StepMask.None), 0 },
        { typeof(WiderParameter), (int)(StepMask.None), 0 },
        { typeof(GenericBase<string>), (int)(StepMask.Update), TriggerMessages.Enter },
        { typeof(ClosedGeneric), (int)(StepMask.Update | StepMask.LateUpdate), TriggerMessages.Enter },
        { typeof(ConcreteStep), (int)(StepMask.Update), 0 },
        { typeof(BoxCollider2D), (int)(StepMask.None), 0 },
        { typeof(BoundToCollider), (int)(StepMask.None), TriggerMessages.Enter },
        { typeof(BoundToBox), (int)(StepMask.None), 0 },
        { typeof(GenericMethods), (int)(StepMask.Update), TriggerMessages.Stay },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_type_has_the_steps_and_contact_calls_it_declares_or_inherits_visibly(Type type, int steps, byte contacts)
    {
        Assert.Equal((StepMask)steps, MessageCache.StepsOf(type));
        Assert.Equal(contacts, TriggerMessages.Of(type));
    }
}
