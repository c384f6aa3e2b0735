namespace Sources.Common.DI;

/// <summary>Something that adds bindings to a container: a plain installer or a scene component installer.</summary>
public interface IInstaller
{
    void InstallBindings();
}
