-- The keys that seal the results pages' form tokens (each sealed again with a secret the service is given), the
-- counts of the limits, and the uploaded files themselves (files stored before this keep their bytes in the data
-- folder): the same tables as on PostgreSQL, where several instances share them.
CREATE TABLE portal_keys (
    id INTEGER PRIMARY KEY,
    friendly_name TEXT NOT NULL,
    xml TEXT NOT NULL
);
CREATE TABLE limit_windows (
    limit_key TEXT PRIMARY KEY,
    window_start BIGINT NOT NULL,
    hits BIGINT NOT NULL
);
CREATE INDEX limit_windows_by_start ON limit_windows (window_start);
ALTER TABLE files ADD COLUMN content BLOB;
