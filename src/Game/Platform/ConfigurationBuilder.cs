using System.Collections.Generic;

namespace Zorvik.Game;

/// <summary>The products a listener wants from the purchase service, by id and kind, in order.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<(string id, ProductType type)> m_Products = new();

    private ConfigurationBuilder(StandardPurchasingModule module)
    {
        this.module = module;
    }

    public StandardPurchasingModule module { get; }

    public IReadOnlyList<(string id, ProductType type)> products => m_Products;

    public static ConfigurationBuilder Instance(StandardPurchasingModule module) => new(module);

    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        m_Products.Add((id, type));
        return this;
    }
}
