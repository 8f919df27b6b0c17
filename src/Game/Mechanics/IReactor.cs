namespace Pinhaven.Mechanics;

/// <summary>Reacts to what a reaction zone shows it.</summary>
public interface IReactor
{
    void TriggerReact(ReactivityTrigger.EReact type);
}
