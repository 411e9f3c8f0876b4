namespace Kavro.Ecs;

/// <summary>A struct callback that receives only the entity; see <see cref="IForEach{T1, T2}"/>.</summary>
public interface IForEachWithEntity
{
    /// <summary>Called once per matching entity.</summary>
    void Execute(Entity entity);
}
