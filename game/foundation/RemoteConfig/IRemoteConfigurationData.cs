namespace RemoteConfiguration.Data;

/// <summary>A settings record that <see cref="RemoteConfiguration.RemoteConfigManager"/> can hand out.</summary>
public interface IRemoteConfigurationData
{
}
