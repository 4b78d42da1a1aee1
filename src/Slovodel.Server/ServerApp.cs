/*
 * Assembles the web application, brings it up and turns the outcome into a process exit code.
 * Build reads the settings, registers the store and endpoints and sets the request pipeline.
 * StartAsync must follow it, since it migrates the store before listening and then checks the
 * bound addresses when the development key is in use. RunAsync chains the two and waits for
 * shutdown.
 */
using System.Net;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Slovodel.Server.Storage;

namespace Slovodel.Server;

/// <summary>Builds and runs the program server on the standard hosting model.</summary>
public static class ServerApp
{
    /// <summary>
    /// The server as configured by <paramref name="args"/>, appsettings.json and the environment;
    /// <paramref name="adjust"/> may replace the settings read from them and <paramref name="logging"/>
    /// the log's providers (tests).
    /// </summary>
    public static WebApplication Build(string[] args, Func<ServerSettings, ServerSettings>? adjust = null,
        Action<ILoggingBuilder>? logging = null)
    {
        // The content root is the program's own directory, so appsettings.json is found there
        // whatever the working directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        var settings = ServerSettings.FromConfiguration(builder.Configuration);
        // Must come before the registrations and limits below, which all take the adjusted
        // settings.
        if (adjust is not null) settings = adjust(settings);
        logging?.Invoke(builder.Logging);

        builder.Services.AddSingleton(settings);
        // A Postgres setting that is not null selects that store; otherwise SQLite is used in
        // DataDir.
        builder.Services.AddSingleton<IProgressStore>(_ => settings.Postgres is { } postgres
            ? new PostgresProgressStore(postgres)
            : new SqliteProgressStore(settings.DataDir));
        builder.Services.AddSingleton<Endpoints>();
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        // The largest body any request may have; smaller ones are set per request below.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = settings.BackupBodyLimit);

        var app = builder.Build();
        app.Use(async (context, next) =>
        {
            // With the development key, a request from another machine is refused before its body
            // is read or an endpoint runs.
            if (settings.DevelopmentKey && context.Connection.RemoteIpAddress is { } remote && !IPAddress.IsLoopback(remote))
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            // The limit can change only until reading of the body begins, after which the feature
            // is read-only; hence it is set before next.
            if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
                limit.MaxRequestBodySize = context.Request.Path == Endpoints.BackupPath ? settings.BackupBodyLimit : settings.SmallBodyLimit;
            // Also catches the 413 that OrderedForm throws. Once the response has started its
            // status can no longer change, so the filter lets the exception pass.
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                // A body over its limit, or one cut off: answered without the body, which is not logged.
                context.Response.StatusCode = e.StatusCode;
            }
        });

        // Resolving the endpoints here also creates the store they depend on, so a failure in its
        // constructor surfaces in Build.
        var endpoints = app.Services.GetRequiredService<Endpoints>();
        // The cast picks the overload that executes the returned IResult. Without it the method
        // could bind as a RequestDelegate, and its result would be dropped.
        app.MapPost(Endpoints.StatisticsPath, (Func<HttpContext, Task<IResult>>)endpoints.Statistics);
        app.MapPost(Endpoints.BackupPath, (Func<HttpContext, Task<IResult>>)endpoints.Backup);
        app.MapHealthChecks("/health", new HealthCheckOptions());
        return app;
    }

    /// <summary>Migrates the schema, then starts listening.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken cancel = default)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Slovodel.Server");
        var settings = app.Services.GetRequiredService<ServerSettings>();
        // Runs before listening, so no request meets a schema that is not yet migrated.
        await app.Services.GetRequiredService<IProgressStore>().MigrateAsync(cancel);
        await app.StartAsync(cancel);
        log.Started(settings);
        if (settings.DevelopmentKey)
        {
            // Read after the start, when the server has filled in the addresses it really bound,
            // such as the port chosen for port 0.
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
            if (!addresses.All(IsLoopbackAddress))
            {
                // The server is already listening at this point, so it is stopped before the
                // exception reports the missing key.
                await app.StopAsync(cancel);
                throw new InvalidOperationException(
                    $"No signing key is set: set {ServerSettings.SigningKeyVariable} (or {ServerSettings.SigningKeyFileVariable}); " +
                    "the development key serves loopback addresses only.");
            }
            log.DevelopmentKey();
        }
    }

    /// <summary>The address the server listens on first, for clients in the same process (tests).</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    internal static bool IsLoopbackAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }

    /// <summary>
    /// Returns 0 after a normal shutdown and 2 when the start throws InvalidOperationException,
    /// whose message goes to standard error. Other exceptions, and those from Build, reach the
    /// caller.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var app = Build(args);
        try
        {
            await StartAsync(app);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        await app.WaitForShutdownAsync();
        return 0;
    }

    private sealed class StoreHealthCheck(IProgressStore store) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancel = default)
        {
            // Any storage failure becomes an unhealthy result with a fixed text, without the
            // exception's details; cancellation is passed on, as it says nothing about the store.
            try
            {
                await store.PingAsync(cancel);
                return HealthCheckResult.Healthy();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return HealthCheckResult.Unhealthy("storage unreachable");
            }
        }
    }
}
