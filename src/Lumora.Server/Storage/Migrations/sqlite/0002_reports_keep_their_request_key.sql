-- Reports (events and answer records) keep their idempotency key in their own table: a resent report conflicts on
-- (device_id, request_guid) and is not stored again, without a row in accepted_requests. The new unique indexes
-- lead with device_id, so the indexes on device_id alone go.
CREATE UNIQUE INDEX answer_records_by_request ON answer_records (device_id, request_guid);
DROP INDEX answer_records_by_device;
CREATE UNIQUE INDEX user_events_by_request ON user_events (device_id, request_guid);
DROP INDEX user_events_by_device;
