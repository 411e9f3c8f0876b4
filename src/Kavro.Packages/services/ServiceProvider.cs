using System.Collections.Generic;
using Kavro.Engine;

namespace Kavro.Services;

/// <summary>
/// The one object that carries the app-wide services, copied once from the named resource "ServiceProvider" and
/// kept for the whole run. Services are components on it or below it; each service's handlers are below the
/// service.
/// </summary>
public sealed class ServiceProvider : Behaviour
{
    /// <summary>Name of the resource the provider is copied from.</summary>
    public const string ResourceName = "ServiceProvider";

    /// <summary>Suffix given to the name of a handler's object that is switched off for this environment.</summary>
    public const string DisabledSuffix = " DISABLED";

    /// <summary>The live provider; null until first use.</summary>
    public static ServiceProvider? instance;

    /// <summary>The live provider, created on first use; null (with an error in the log) when the resource is missing.</summary>
    public static ServiceProvider? Instance
    {
        get
        {
            if (instance)
            {
                return instance;
            }

            if (!Resources.TryLoad(ResourceName, out Template template))
            {
                Log.Error("Please create a service provider prefab under Resources folder Resources/ServiceProvider.prefab");
                return null;
            }

            // NOTE: the copy is made inactive so that no service wakes before the handlers of the other environment
            // are switched off; activating it afterwards runs every creation step with the final handler set.
            bool wasActive = template.ActiveSelf;
            template.SetActive(false);
            GameObject copy;
            try
            {
                copy = EngineObject.Instantiate(template);
            }
            finally
            {
                template.SetActive(wasActive);
            }

            ServiceProvider provider = copy.GetComponent<ServiceProvider>()
                ?? throw new System.InvalidOperationException($"The resource \"{ResourceName}\" has no ServiceProvider on its root object.");
            instance = provider;

            var handlers = new List<Handler>();
            copy.GetComponentsInChildren(handlers, includeInactive: true);
            ExecutionType unwanted = Application.IsDeveloperMode ? ExecutionType.RuntimeOnly : ExecutionType.EditorOnly;
            for (int i = 0; i < handlers.Count; i++)
            {
                if (handlers[i].executionType == unwanted)
                {
                    GameObject handlerObject = handlers[i].GameObject;
                    handlerObject.Name += DisabledSuffix;
                    handlerObject.SetActive(false);
                }
            }

            copy.SetActive(true);
            GameObject.DontDestroyOnLoad(copy);
            return provider;
        }
    }

    /// <summary>Creates the provider if it does not exist yet.</summary>
    public static void LoadServices() => _ = Instance;

    /// <summary>The first <typeparamref name="T"/> on the provider's object or its active descendants, depth first.</summary>
    public T? GetService<T>() where T : class => GameObject.GetComponentInChildren<T>();

    /// <summary>Forgets the live provider; the next use creates a new one from the resource.</summary>
    public static void ResetProcessState() => instance = null;
}
