using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;

namespace Publisher.OperatorConsole;

/// <summary>The operator console's two hooks into a node: its services, and its routes under /console.</summary>
public static class ConsoleExtensions
{
    /// <summary>Registers the console when the node has an operator password; a node without one serves no console.</summary>
    public static void AddOperatorConsole(this WebApplicationBuilder builder, PublisherOptions options)
    {
        if (options.OperatorPassword is { Length: > 0 } password)
            builder.Services.AddSingleton(new ConsoleAuth(password, options));
    }

    public static void MapOperatorConsole(this WebApplication app)
    {
        if (app.Services.GetService<ConsoleAuth>() != null)
            ConsoleRoutes.Map(app);
    }
}
