using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orvane.DataServer.Access;
using Orvane.DataServer.Accounts;
using Orvane.DataServer.Data;
using Orvane.DataServer.Mail;
using Orvane.DataServer.Protocol;
using Orvane.DataServer.Storage;

namespace Orvane.DataServer;

/// <summary>Builds the data server. Tests and the benchmark call <see cref="BuildAsync"/> with "--urls http://127.0.0.1:0".</summary>
public static class DataServerApp
{
    /// <param name="configure">Lets a test host add to the builder (a log recorder, for instance).</param>
    public static async Task<WebApplication> BuildAsync(string[] args, TimeProvider? clock = null, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        // Request lines may carry reset tokens: keep the framework's request logging out of the logs.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 1024 * 1024);
        // HTTPS endpoints and certificates come from the usual Kestrel settings (Kestrel:Endpoints:…).
        builder.WebHost.UseKestrelHttpsConfiguration();

        configure?.Invoke(builder);

        var options = ServerOptions.From(builder.Configuration);
        var database = Database.Open(options);
        await Migrations.ApplyAsync(database);

        var time = clock ?? TimeProvider.System;
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton(_ => new PasswordWork(new PasswordHasher(options.PasswordHashIterations),
            options.PasswordHashThreads > 0 ? options.PasswordHashThreads : PasswordWork.DefaultThreads, options.PasswordQueueLength));
        builder.Services.AddSingleton<IMailSender>(string.IsNullOrWhiteSpace(options.Smtp.Host)
            ? new OutboxMailSender(options.OutboxDir, time)
            : new SmtpMailSender(options.Smtp));
        builder.Services.AddSingleton<MailQueue>();
        builder.Services.AddSingleton<MailQueueWorker>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<MailQueueWorker>());
        builder.Services.AddSingleton<SessionStore>();
        builder.Services.AddSingleton<RateLimiter>();
        builder.Services.AddSingleton<SignInLimits>();
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddSingleton<TableRequestHandler>();
        builder.Services.AddSingleton<SignedInRequests>();
        builder.Services.AddSingleton<RequestFaultLog>();
        builder.Services.AddSingleton<Endpoints>();

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => database.DisposeAsync().AsTask().GetAwaiter().GetResult());
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders(TrustedProxies.Options(options.TrustedProxies));
        var basePath = app.Configuration["Orvane:BasePath"];
        if (!string.IsNullOrWhiteSpace(basePath)) app.UsePathBase(basePath);

        var endpoints = app.Services.GetRequiredService<Endpoints>();
        app.MapMethods("/gestion_data.php", ["GET", "POST"], (Delegate)((HttpContext h) => endpoints.GestionDataAsync(h)));
        app.MapPost("/gestion_data_v2.php", (Delegate)((HttpContext h) => endpoints.GestionDataJsonAsync(h)));
        app.MapMethods("/getInfoAtLaunch.php", ["GET", "POST"], (Delegate)((HttpContext h) => endpoints.LaunchAsync(h)));
        app.MapGet(PasswordResetPage.Path, (HttpContext h, AccountService a) => PasswordResetPage.GetAsync(h, a));
        app.MapPost(PasswordResetPage.Path, (HttpContext h, AccountService a) => PasswordResetPage.PostAsync(h, a));

        app.Logger.LogInformation("Orvane data server on {Database}", database.Description);
        if (database is PostgresDatabase pg && await pg.ConnectionLimitAsync() is int limit && pg.PoolSize >= limit)
            app.Logger.LogWarning("The pool of {Pool} connections reaches PostgreSQL's limit of {Limit} for ordinary roles: " +
                                  "lower Orvane:PostgresPoolSize (with several instances, the sum of their pools must stay below it)",
                pg.PoolSize, limit);
        return app;
    }
}
